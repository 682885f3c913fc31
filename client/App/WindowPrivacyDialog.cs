/*
 * Builds the consent dialog out of UI objects under one canvas and passes the player's choice to
 * the callback given to Show. Show only builds and returns; the answer comes later, when a button
 * is clicked. Both buttons end in the local Answer function, which takes the dialog down and then
 * reports.
 */
using ChannelSdk;
using Engine;
using Engine.Mathematics;
using Game;

namespace GameClient;

/// <summary>The desktop SDK's privacy consent, drawn in the window over the first scene. Main thread.</summary>
public sealed class WindowPrivacyDialog : IPrivacyDialog
{
    public void Show(Action<bool> answer)
    {
        // A missing callback is refused before anything is drawn, not at the first click.
        ArgumentNullException.ThrowIfNull(answer);
        var canvas = UIFactory.Canvas("PrivacyDialog", sortingOrder: 100);
        var root = canvas.transform;
        UIFactory.Panel("Shade", root, Vector2.zero, Vector2.zero, new Color(0f, 0f, 0f, 0.85f));
        var panel = UIFactory.Panel("Panel", root, Vector2.zero, new Vector2(940f, 760f), new Color(0.96f, 0.96f, 0.97f, 1f));
        UIFactory.Label("Title", panel.transform, "Privacy", new Vector2(0f, 280f), new Vector2(860f, 100f), 56, new Color(0.1f, 0.1f, 0.12f, 1f));
        UIFactory.Label("Text", panel.transform,
            "To play, please agree to the privacy policy: the game stores your settings on this device and sends anonymous start-up statistics.",
            new Vector2(0f, 60f), new Vector2(840f, 300f), 34, new Color(0.2f, 0.2f, 0.24f, 1f));
        // Everything hangs under the canvas, so destroying its object removes the whole dialog,
        // even if the callback throws.
        void Answer(bool agreed)
        {
            EngineObject.Destroy(canvas.gameObject);
            answer(agreed);
        }
        UIFactory.Button("Refuse", panel.transform, "Refuse", new Vector2(-220f, -250f), new Vector2(360f, 120f), () => Answer(false));
        UIFactory.Button("Agree", panel.transform, "Agree", new Vector2(220f, -250f), new Vector2(360f, 120f), () => Answer(true));
    }
}
