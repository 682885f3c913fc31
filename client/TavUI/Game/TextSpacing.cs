using Engine;
using Engine.Logging;
using Engine.UI;

namespace Game;

/// <summary>
/// Letter spacing for the text on its object: each character of a line moves right by its index
/// in the line times <see cref="Spacing"/>, shifted back so that a centred line stays centred and
/// the last character of a right-aligned line stays in place. Lines are the text's "\n" lines
/// (not its automatic wraps), one quad per character; rich-text markup breaks that count.
/// </summary>
[AddComponentMenu("UI/Effects/TextSpacing")]
public class TextSpacing : BaseMeshEffect
{
    [SerializeField]
    private float spacing = 1f;

    private readonly List<UIVertex> stream = new();
    private readonly List<Line> lines = new();

    public enum HorizontalAligmentType
    {
        Left = 0,
        Center = 1,
        Right = 2,
    }

    /// <summary>Extra horizontal distance per character, in local units.</summary>
    public float Spacing
    {
        get => spacing;
        set
        {
            spacing = value;
            graphic?.SetVerticesDirty();
        }
    }

    public override void ModifyMesh(VertexHelper vh)
    {
        if (!IsActive() || vh.currentVertCount == 0)
            return;
        var text = GetComponent<Text>();
        if (text is null)
        {
            Log.Error("Text组件丢失");
            return;
        }

        var alignment = text.alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => HorizontalAligmentType.Left,
            TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => HorizontalAligmentType.Center,
            _ => HorizontalAligmentType.Right,
        };
        vh.GetUIVertexStream(stream);
        BuildLines(text.text);
        for (var l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            var span = line.EndVertexIndex - line.StartVertexIndex;
            if (l == lines.Count - 1 && lines.Count > 1)
                span += 6;
            var visible = span / 6;
            for (var j = line.StartVertexIndex; j <= line.EndVertexIndex; j++)
            {
                if (j < 0 || j >= stream.Count)
                    continue;
                var k = (j - line.StartVertexIndex) / 6;
                float offset = alignment switch
                {
                    HorizontalAligmentType.Left => k,
                    HorizontalAligmentType.Center when visible % 2 == 0 => k - (visible / 2) + 0.5f,
                    HorizontalAligmentType.Center => k - (visible / 2),
                    _ => k - (visible - 1),
                };
                var vertex = stream[j];
                vertex.position.x += offset * spacing;
                stream[j] = vertex;
                // Stream corners 3 and 5 repeat quad vertices 2 and 0.
                var quad = j / 6;
                var corner = j % 6;
                var target = corner switch
                {
                    0 or 1 or 2 => (4 * quad) + corner,
                    4 => (4 * quad) + 3,
                    _ => -1,
                };
                if (target >= 0 && target < vh.currentVertCount)
                    vh.SetUIVertex(vertex, target);
            }
        }
    }

    // Every line but the last counts its "\n" as one more character.
    private void BuildLines(string text)
    {
        lines.Clear();
        var texts = text.Split('\n');
        for (var i = 0; i < texts.Length; i++)
        {
            var start = i == 0 ? 0 : lines[i - 1].EndVertexIndex + 1;
            var last = i == texts.Length - 1 && texts.Length > 1;
            lines.Add(new Line(start, texts[i].Length + (last ? 0 : 1)));
        }
    }

    /// <summary>One "\n" line's run of the triangle stream, six vertices per character.</summary>
    public class Line
    {
        public Line(int startVertexIndex, int length)
        {
            StartVertexIndex = startVertexIndex;
            EndVertexIndex = startVertexIndex + (6 * length) - 1;
            VertexCount = 6 * length;
        }

        public int StartVertexIndex { get; }

        public int EndVertexIndex { get; }

        public int VertexCount { get; }
    }
}
