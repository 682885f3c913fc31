using Engine.Frames;

namespace Engine.UI;

/// <summary>
/// The glyph metrics every text of the run lays out with in place of its font, when the host
/// chose some (<see cref="HostOptions.GlyphSource"/>): a run whose text positions are worked out
/// by hand, or one without fonts to read. The run's.
/// </summary>
internal static class HostGlyphSource
{
    private static readonly RuntimeSlot<State> Run = new();

    /// <summary>The host's glyph source; null lays every text out with its font.</summary>
    public static IGlyphSource? Current
    {
        get => Run.Value.Source;
        set => Run.Value.Source = value;
    }

    private sealed class State
    {
        public IGlyphSource? Source;
    }
}
