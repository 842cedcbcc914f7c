namespace CornerShop.Engine.UI;

/// <summary>
/// The fonts the UI measures with: DejaVu Sans (regular and bold) from the system's font folders, or a
/// fixed-ratio stand-in when the files are missing, so the game still lays text out everywhere. The desktop
/// renderer draws with the same files (<see cref="RegularPath"/>, <see cref="BoldPath"/>).
/// </summary>
public static class UiFonts
{
    private static readonly string[] RegularCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/DejaVuSans.ttf",
        "/usr/local/share/fonts/DejaVuSans.ttf",
        "/Library/Fonts/DejaVuSans.ttf",
        "C:/Windows/Fonts/DejaVuSans.ttf",
    };

    private static readonly object Gate = new();
    private static IFontMetrics? _regular;
    private static IFontMetrics? _bold;
    private static string? _regularPath;
    private static string? _boldPath;
    private static bool _loaded;

    /// <summary>Metrics of the regular face.</summary>
    public static IFontMetrics Regular
    {
        get
        {
            EnsureLoaded();
            return _regular!;
        }
    }

    /// <summary>Metrics of the bold face (the regular one when no bold file is found).</summary>
    public static IFontMetrics Bold
    {
        get
        {
            EnsureLoaded();
            return _bold!;
        }
    }

    /// <summary>The regular font file, or null when only the stand-in metrics are in use.</summary>
    public static string? RegularPath
    {
        get
        {
            EnsureLoaded();
            return _regularPath;
        }
    }

    public static string? BoldPath
    {
        get
        {
            EnsureLoaded();
            return _boldPath;
        }
    }

    public static IFontMetrics For(bool bold) => bold ? Bold : Regular;

    /// <summary>Replaces the fonts (tests, or a platform with other files); null restores the search.</summary>
    public static void Override(IFontMetrics? regular, IFontMetrics? bold = null)
    {
        lock (Gate)
        {
            if (regular is null)
            {
                _loaded = false;
                return;
            }
            _regular = regular;
            _bold = bold ?? regular;
            _regularPath = null;
            _boldPath = null;
            _loaded = true;
        }
    }

    private static void EnsureLoaded()
    {
        if (_loaded) return;
        lock (Gate)
        {
            if (_loaded) return;
            _regular = null;
            _bold = null;
            _regularPath = null;
            _boldPath = null;
            foreach (var path in RegularCandidates)
            {
                var metrics = TrueTypeFontMetrics.Load(path);
                if (metrics is null) continue;
                _regular = metrics;
                _regularPath = path;
                var boldPath = Path.Combine(Path.GetDirectoryName(path)!, "DejaVuSans-Bold.ttf");
                var bold = TrueTypeFontMetrics.Load(boldPath);
                if (bold is not null)
                {
                    _bold = bold;
                    _boldPath = boldPath;
                }
                break;
            }
            _regular ??= new FixedRatioFontMetrics();
            _bold ??= _regular;
            _boldPath ??= _regularPath;
            _loaded = true;
        }
    }
}
