/*
 * Builds the consent scene in one pass: the title screen, a dialog card with two text rows and two
 * buttons, and last the manager object. Presses go to the ConsentFormHandler on the form, which
 * must exist before the buttons that take its methods.
 */
using System.Numerics;
using Divvy.Engine;
using Divvy.Game.Art;
using Divvy.Game.Gui;

namespace Divvy.Game.Scenes;

/// <summary>Builds the consent scene SceneNames.PrivacyPolicy, the scene the game launches into: the title and the hidden consent form.</summary>
public static class PrivacyPolicySceneBuilder
{
    public const string SceneName = SceneNames.PrivacyPolicy;

    public static void Build(Runtime rt, GameOptions options)
    {
        _ = options;
        var (canvas, width) = MenuParts.TitleScreen(rt, 560f);

        // Leaves 50 units at each side up to 980: a width of 800 gives a card of 700, and 1200
        // gives 980.
        var cardWidth = Math.Min(width - 100f, 980f);
        var (form, card) = UiFactory.Dialog(rt, "ConsentForm", canvas.Transform, new Vector2(cardWidth, 860f), "Ads and your privacy", restY: -260f);
        var layout = UiFactory.Layout(form);
        layout.rows.Add(UiFactory.Text(rt, "Question", card.Transform, UiFactory.Middle, Vector2.Zero, new Vector2(cardWidth - 100f, 170f),
            "This game shows ads.\nAllow personalised ads?", 62f, Theme.Ink, bold: true));
        layout.rows.Add(UiFactory.Text(rt, "Note", card.Transform, UiFactory.Middle, Vector2.Zero, new Vector2(cardWidth - 100f, 70f),
            "You can play either way.", 48f, Theme.InkSoft));
        var handler = form.AddComponent<ConsentFormHandler>();
        UiFactory.Button(rt, "RefuseButton", card.Transform, UiFactory.Bottom, Vector2.Zero, new Vector2(cardWidth * 0.4f, 170f),
            MenuColours.Track, label: "Refuse", onClick: handler.ClickRefuseButton);
        // The accent face also makes this the primary button, the one Enter presses.
        UiFactory.Button(rt, "AllowButton", card.Transform, UiFactory.Bottom, Vector2.Zero, new Vector2(cardWidth * 0.4f, 170f),
            Theme.Accent, label: "Allow", onClick: handler.ClickAllowButton, labelColour: Theme.OnAccent);
        // Runs only once the rows and both buttons are in, since it places them; they were made at
        // zero offsets.
        layout.Layout();
        form.SetActive(false);

        var manager = new GameObject(rt, PlayScenePaths.SceneManager);
        manager.AddComponent<PrivacyPolicySceneManager>();
    }
}
