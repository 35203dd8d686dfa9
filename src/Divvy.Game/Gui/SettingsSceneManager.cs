using Divvy.Engine;
using Divvy.Game.Scenes;

namespace Divvy.Game.Gui;

/// <summary>
/// Manager of SceneNames.Settings: shows each option's stored value, and stores a change at once. A change of colours
/// builds the page again in the new colours, keeping the keyboard's place on it.
/// </summary>
public sealed class SettingsSceneManager : Component
{
    /// <summary>The button that had the keyboard focus when the page was built again, to give it back.</summary>
    private static string? refocus;

    public override void Start()
    {
        foreach (var option in PlayerOptions.All) ShowValue(option);
        if (refocus is not null && Runtime.Find(refocus)?.GetComponent<Button>() is { } b) Runtime.Focus.Focus(b);
        refocus = null;
    }

    public override void Update()
    {
        if (Runtime.Input.BackKeyWentDown) GoBackScene();
    }

    public void GoBackScene()
    {
        AudioManager.PlayClickSound(Runtime);
        Runtime.LoadScene(AppNameSceneBuilder.SceneName);
    }

    /// <summary>A switch: 0 becomes 1 and 1 becomes 0.</summary>
    public void Toggle(PlayerOption option) => Store(option, PlayerOptions.IsOn(Runtime.Settings, option) ? 0 : 1);

    /// <summary>A range: one step up or down, held to its ends.</summary>
    public void Change(PlayerOption option, int by) => Store(option, PlayerOptions.Get(Runtime.Settings, option) + by);

    private void Store(PlayerOption option, int value)
    {
        var before = PlayerOptions.Get(Runtime.Settings, option);
        PlayerOptions.Set(Runtime.Settings, option, value);
        PlayerOptions.Apply(Runtime);
        ShowValue(option);
        SetText(SettingsScenePaths.Note, Runtime.Settings.SaveProblem is not null ? "This choice is kept only until you quit." : "");
        if (option == PlayerOptions.Theme && before != PlayerOptions.Get(Runtime.Settings, option))
        {
            refocus = Runtime.Focus.Focused is { } f ? "Canvas2/" + f.gameObject.Name : null;
            Runtime.LoadScene(SceneName);
        }
    }

    private const string SceneName = SettingsSceneBuilder.SceneName;

    /// <summary>Forgets which teaching cards were seen, so each shows again when a level first needs it.</summary>
    public void ClickShowCardsAgainButton()
    {
        AudioManager.PlayClickSound(Runtime);
        foreach (var card in TeachingCards.All)
            if (Runtime.Settings.HasKey(card.Key) && Runtime.Settings.GetInt(card.Key) != 0) Runtime.Settings.SetInt(card.Key, 0);
        SetText(SettingsScenePaths.CardsAgainNote, "Each card shows again in the level that needs it.");
    }

    /// <summary>The words a value shows on its control.</summary>
    public static string ValueText(PlayerOption option, int value) => option.Key switch
    {
        PlayerOptions.ThemeKey => value == 1 ? "Dark" : "Light",
        _ when option.IsSwitch => value == 1 ? "On" : "Off",
        _ => value + "%",
    };

    private void ShowValue(PlayerOption option)
    {
        var value = PlayerOptions.Get(Runtime.Settings, option);
        if (option.IsSwitch)
        {
            SetText($"Canvas2/{option.Key}Button/Label", ValueText(option, value));
            return;
        }
        // The − and + stay pressable at the ends (a press there keeps the value), so the keyboard's ring never loses them.
        SetText($"Canvas2/{option.Key}Value", ValueText(option, value));
    }

    private void SetText(string path, string content)
    {
        if (Runtime.Find(path)?.GetComponent<Text>() is { } text) text.Content = content;
    }
}
