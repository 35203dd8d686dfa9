/*
 * Holds compile-time strings that locate objects by their place in the hierarchy: the root canvas,
 * then each child's name down to the target, joined by slashes. A path matches only while the
 * scene's objects keep these names and this nesting, so renaming or moving one means changing its
 * constant too.
 */
namespace Divvy.Game.Scenes;

/// <summary>The paths of the phase selection scene's objects that its manager and the tests find, each written once
/// here.</summary>
public static class PhaseSelectionScenePaths
{
    public const string DailyButton = "Canvas2/DailyButton";
    public const string DailyButtonLabel = "Canvas2/DailyButton/Label";
    /// <summary>
    /// The four card paths below spell this prefix out instead of building on the constant, so a
    /// new panel name must be edited in all five.
    /// </summary>
    public const string DailyPanel = "Canvas2/DailyPanel";
    public const string DailyPanelCardDate = "Canvas2/DailyPanel/Card/Date";
    public const string DailyPanelCardGridsDailyGridButton1 = "Canvas2/DailyPanel/Card/Grids/DailyGridButton1";
    public const string DailyPanelCardGridsDailyGridButton1State = "Canvas2/DailyPanel/Card/Grids/DailyGridButton1/State";
    public const string DailyPanelCardGridsDailyGridButton2State = "Canvas2/DailyPanel/Card/Grids/DailyGridButton2/State";
    public const string EndlessButton = "Canvas2/EndlessButton";
    public const string EndlessPanel = "Canvas2/EndlessPanel";
    public const string EndlessPanelCardGridsGridButton1 = "Canvas2/EndlessPanel/Card/Grids/GridButton1";
    public const string EndlessPanelCardGridsGridButton2 = "Canvas2/EndlessPanel/Card/Grids/GridButton2";
    public const string EndlessPanelCardGridsGridButton3 = "Canvas2/EndlessPanel/Card/Grids/GridButton3";
    public const string EndlessPanelCardGridsGridButton7 = "Canvas2/EndlessPanel/Card/Grids/GridButton7";
    public const string EndlessPanelCardKeypadKey9 = "Canvas2/EndlessPanel/Card/Keypad/Key9";
    public const string EndlessPanelCardSeedField = "Canvas2/EndlessPanel/Card/SeedField";
    /// <summary>
    /// Hangs from the panel itself, beside Card and not inside it as the seed field is; a "Card"
    /// segment here would point elsewhere.
    /// </summary>
    public const string EndlessPanelCloseButton = "Canvas2/EndlessPanel/CloseButton";
    public const string MakingPanel = "Canvas2/MakingPanel";
    public const string MakingPanelCardDetail = "Canvas2/MakingPanel/Card/Detail";
    public const string MakingPanelCardTitle = "Canvas2/MakingPanel/Card/Title";
    public const string MakingPanelLeaveButton = "Canvas2/MakingPanel/LeaveButton";
    public const string MakingPanelLeaveButtonLabel = "Canvas2/MakingPanel/LeaveButton/Label";
    public const string PhaseButton1 = "Canvas2/PhaseButton1";
    public const string PhaseButton1Progress = "Canvas2/PhaseButton1/Progress";
    public const string PhaseButton1Text = "Canvas2/PhaseButton1/Text";
    public const string PhaseButton2Progress = "Canvas2/PhaseButton2/Progress";
    public const string PhaseButton3 = "Canvas2/PhaseButton3";
    public const string PhaseButton5 = "Canvas2/PhaseButton5";
    /// <summary>
    /// The digit is part of the object's name, not an index: the phase button constants skip 4 and
    /// 6, so they cannot be looped over by number.
    /// </summary>
    public const string PhaseButton7Text = "Canvas2/PhaseButton7/Text";
}
