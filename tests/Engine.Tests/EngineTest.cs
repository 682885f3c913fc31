namespace Engine.Tests;

/// <summary>The engine's tests run each in a fresh headless runtime (<see cref="HostedTest"/>).</summary>
public abstract class EngineTest : HostedTest;
