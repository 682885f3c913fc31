namespace Tests.Shared;

/// <summary>
/// A test that fails when the engine logs an error, an exception or an assertion during it, or a
/// debug assertion fails, unless the test expects that error (<see cref="AllowLoggedError"/>).
/// A derived class that tears down a runtime does so before calling the base
/// <see cref="Dispose"/>, so what the teardown logs counts too.
/// </summary>
public abstract class LogCheckedTest : IDisposable
{
    private readonly LoggedErrors errors = LoggedErrors.Watch();

    /// <summary>This test expects an error whose text contains <paramref name="expected"/>: it is allowed, and it must come.</summary>
    protected void AllowLoggedError(string expected) => errors.Allow(expected);

    public virtual void Dispose()
    {
        GC.SuppressFinalize(this);
        errors.Verify();
    }
}
