using Engine.Device;

namespace Engine.Frames;

/// <summary>
/// What the process keeps across the runs of its hosts: the application's identity, platform,
/// folders and frame rate, and the device identifier read from its file. Everything else is a
/// run's and goes with its <see cref="EngineRuntime"/>. A host that plays several processes of
/// the program one after another, as the tests do, forgets this between them
/// (<see cref="HostOptions.NewProcess"/>).
/// </summary>
internal static class ProcessState
{
    /// <summary>Back to what a new process starts from; files stay, and so does what a run in
    /// progress already read.</summary>
    public static void Forget()
    {
        Application.ForgetProcessState();
        SystemInfo.ForgetDeviceIdentifier();
    }
}
