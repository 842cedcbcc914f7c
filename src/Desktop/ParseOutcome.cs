/*
 * Tells Program.Main whether to go on or which exit code to return.
 */
namespace CornerShop.Desktop;

public enum ParseOutcome
{
    Run,
    Help,
    UnknownFlag,
    BadValue,
}
