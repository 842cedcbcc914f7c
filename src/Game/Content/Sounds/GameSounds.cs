using System.Diagnostics;

namespace CornerShop.Game.Content;

/// <summary>
/// Every clip the game plays, synthesized on first use and then shared. The effect table is the one the
/// sound manager indexes (0 to 14); the others belong to the parts that play them directly.
/// </summary>
public static class GameSounds
{
    /// <summary>Rows of the sound manager's table.</summary>
    public const int EffectCount = 15;

    private static readonly (string Name, Lazy<AudioClip> Clip)[] EffectRows =
    {
        ("Crate delivered", Make(SoundRecipes.CrateDelivered)),
        ("Item scanned", Make(SoundRecipes.ItemScanned)),
        ("Order placed", Make(SoundRecipes.OrderPlaced)),
        ("Spare", Make(SoundRecipes.Spare)),
        ("Refused", Make(SoundRecipes.Refused)),
        ("Item placed", Make(SoundRecipes.ItemPlaced)),
        ("Crate thrown", Make(SoundRecipes.CrateThrown)),
        ("Crate in bin", Make(SoundRecipes.CrateBinned)),
        ("Crate picked up", Make(SoundRecipes.CratePicked)),
        ("Crate landed", Make(SoundRecipes.CrateLanded)),
        ("Box opened", Make(SoundRecipes.BoxOpened)),
        ("Price changed", Make(SoundRecipes.PriceTick)),
        ("Shop open or closed", Make(SoundRecipes.ShopSign)),
        ("Level up", Make(SoundRecipes.LevelUp)),
        ("New day", Make(SoundRecipes.NewDay)),
    };

    private static readonly Lazy<AudioClip> ButtonClickClip = Make(SoundRecipes.ButtonClick);
    private static readonly Lazy<AudioClip> MenuTapClip = Make(SoundRecipes.MenuTap);
    private static readonly Lazy<AudioClip> MusicClip = Make(ShopMusic.Build);
    private static readonly Lazy<AudioClip> FootstepClip = Make(SoundRecipes.Footstep);
    private static readonly Lazy<AudioClip> JumpClip = Make(SoundRecipes.Jump);
    private static readonly Lazy<AudioClip> LandClip = Make(SoundRecipes.Land);
    private static readonly Lazy<AudioClip> CashYesClip = Make(SoundRecipes.CashYes);
    private static readonly Lazy<AudioClip> CashExtraClip = Make(SoundRecipes.CashExtra);
    private static readonly Lazy<AudioClip> CashNoClip = Make(SoundRecipes.CashNo);
    private static readonly Lazy<AudioClip> CashRegisterClip = Make(SoundRecipes.CashRegister);
    private static readonly Lazy<AudioClip> CashNoteClip = Make(SoundRecipes.CashNote);
    private static readonly Lazy<AudioClip> CashCoinClip = Make(SoundRecipes.CashCoin);
    private static readonly Lazy<AudioClip> AtmPanelClip = Make(SoundRecipes.AtmPanel);
    private static readonly Lazy<AudioClip> AtmButtonClip = Make(SoundRecipes.AtmButton);
    private static readonly Lazy<AudioClip> DoorChimeClip = Make(SoundRecipes.DoorChime);

    private static Lazy<AudioClip> Make(Func<AudioClip> recipe) => new(recipe, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Effect <paramref name="index"/> of the table, or null (logged) outside 0..14.</summary>
    public static AudioClip? Effect(int index)
    {
        if (index < 0 || index >= EffectRows.Length)
        {
            Log.Error($"GameSounds: no effect {index}");
            return null;
        }
        return EffectRows[index].Clip.Value;
    }

    /// <summary>A fresh table for a sound manager; the rows are the manager's own, the clips shared.</summary>
    public static AudioInfo[] EffectTable()
    {
        var table = new AudioInfo[EffectRows.Length];
        for (int i = 0; i < table.Length; i++) table[i] = new AudioInfo { name = EffectRows[i].Name, clip = EffectRows[i].Clip.Value };
        return table;
    }

    /// <summary>The common button click of the play scene.</summary>
    public static AudioClip ButtonClick => ButtonClickClip.Value;

    /// <summary>The main menu's own tap.</summary>
    public static AudioClip MenuTap => MenuTapClip.Value;

    /// <summary>The background tune; loops cleanly.</summary>
    public static AudioClip Music => MusicClip.Value;

    public static AudioClip Footstep => FootstepClip.Value;

    public static AudioClip Jump => JumpClip.Value;

    public static AudioClip Land => LandClip.Value;

    /// <summary>A customer content with the payment.</summary>
    public static AudioClip CashYes => CashYesClip.Value;

    /// <summary>A customer pleased at an extra (a generous change or a tip).</summary>
    public static AudioClip CashExtra => CashExtraClip.Value;

    /// <summary>A customer unhappy with the payment.</summary>
    public static AudioClip CashNo => CashNoClip.Value;

    /// <summary>The till drawer opening: the "ka-ching".</summary>
    public static AudioClip CashRegister => CashRegisterClip.Value;

    public static AudioClip CashNote => CashNoteClip.Value;

    public static AudioClip CashCoin => CashCoinClip.Value;

    /// <summary>The card terminal waking for a payment.</summary>
    public static AudioClip AtmPanel => AtmPanelClip.Value;

    /// <summary>A key of the card terminal.</summary>
    public static AudioClip AtmButton => AtmButtonClip.Value;

    /// <summary>The bell over the shop door, rung as a customer comes in.</summary>
    public static AudioClip DoorChime => DoorChimeClip.Value;

    /// <summary>Every clip other than the effect table, by name, for tests and the sound check.</summary>
    public static IReadOnlyList<AudioClip> Others() => new[]
    {
        ButtonClick, MenuTap, Music, Footstep, Jump, Land, CashYes, CashExtra, CashNo,
        CashRegister, CashNote, CashCoin, AtmPanel, AtmButton, DoorChime,
    };

    /// <summary>Builds every clip now (start-up), returning the milliseconds it took.</summary>
    public static double WarmUp()
    {
        var watch = Stopwatch.StartNew();
        foreach (var row in EffectRows) _ = row.Clip.Value;
        _ = Others();
        return watch.Elapsed.TotalMilliseconds;
    }
}
