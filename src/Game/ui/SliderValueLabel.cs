using System.Globalization;

namespace CornerShop.Game;

/// <summary>Shows a slider's value beside it ("62°", "75%", "1.50x"), so a setting says what it is set to.</summary>
public sealed class SliderValueLabel : Behaviour
{
    public Slider? slider;

    public Text? label;

    /// <summary>What the value is shown as: "percent", "degrees" or "times".</summary>
    public string unit = "percent";

    private float shown = float.NaN;

    protected override void Update()
    {
        if (!slider || !label) return;
        float v = slider.Value;
        if (v == shown) return;
        shown = v;
        label.Value = Format(v, unit);
    }

    public static string Format(float value, string unit) => unit switch
    {
        "degrees" => MathF.Round(value).ToString("0", CultureInfo.InvariantCulture) + "\u00b0",
        "times" => value.ToString("0.00", CultureInfo.InvariantCulture) + "x",
        _ => MathF.Round(value * 100f).ToString("0", CultureInfo.InvariantCulture) + "%",
    };
}
