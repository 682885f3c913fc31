namespace Engine.Logging;

/// <summary>Receives a log message: its text, the stack text and its kind.</summary>
public delegate void LogCallback(string condition, string stackTrace, LogType type);
