using System.Numerics;
using Divvy.Engine;
using Divvy.Game.Art;
using Divvy.Game.Gui;

namespace Divvy.Game.Scenes;

/// <summary>Builds the consent scene "PrivacyPolicyScene", the scene the game launches into: the title and the hidden consent form.</summary>
public static class PrivacyPolicySceneBuilder
{
    public const string SceneName = "PrivacyPolicyScene";

    public static void Build(Runtime rt, GameOptions options)
    {
        _ = options;
        var (canvas, width) = MenuParts.TitleScreen(rt, 560f);

        var (form, card) = UiFactory.Dialog(rt, "ConsentForm", canvas.Transform, new Vector2(Math.Min(width - 100f, 980f), 860f), "Ads and your privacy");
        var cardWidth = card.RequireComponent<UIRect>().Size.X;
        card.RequireComponent<UIRect>().Position = new Vector2(0f, -260f);
        UiFactory.Text(rt, "Question", card.Transform, UiFactory.Middle, new Vector2(0f, 70f), new Vector2(cardWidth - 100f, 200f),
            "This game shows ads.\nAllow personalised ads?", 62f, Theme.Ink, bold: true);
        UiFactory.Text(rt, "Note", card.Transform, UiFactory.Middle, new Vector2(0f, -90f), new Vector2(cardWidth - 100f, 120f),
            "You can play either way.", 48f, Theme.InkSoft);
        var handler = form.AddComponent<ConsentFormHandler>();
        UiFactory.Button(rt, "AllowButton", card.Transform, UiFactory.Bottom, new Vector2(cardWidth * 0.23f, 150f), new Vector2(cardWidth * 0.4f, 170f),
            Theme.Accent, label: "Allow", onClick: handler.ClickAllowButton, labelColour: Theme.OnAccent);
        UiFactory.Button(rt, "RefuseButton", card.Transform, UiFactory.Bottom, new Vector2(-cardWidth * 0.23f, 150f), new Vector2(cardWidth * 0.4f, 170f),
            MenuColours.Track, label: "Refuse", onClick: handler.ClickRefuseButton);
        form.SetActive(false);

        var manager = new GameObject(rt, "SceneManager");
        manager.AddComponent<PrivacyPolicySceneManager>();
    }
}
