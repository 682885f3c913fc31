namespace OverDrawFinder;

/// <summary>Where one measurement is: counted, asked for, being read back, shown.</summary>
public enum OverDrawState
{
    Base = 0,
    Overlay = 1,
    Request = 2,
    Wait = 3,
    Show = 4,
}
