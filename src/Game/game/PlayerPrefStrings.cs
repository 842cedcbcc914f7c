namespace CornerShop.Game;

/// <summary>Keys of the tutorial steps in the preferences store (0 or missing = not done, 1 = done).</summary>
public static class PlayerPrefStrings
{
    public const string MovementTutorial = "_MovemnetTutorial";

    public const string TutorialPC = "_tutrialPC";

    public const string TutorialCrate = "tutorialCrate";

    public const string TutorialBin = "tutrl_Bin";

    public const string TutorialOpenClose = "tutorl_OpenClose";
}
