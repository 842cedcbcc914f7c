namespace CornerShop.Engine.Storage;

/// <summary>
/// The result of <see cref="SaveJournal.Recover"/>. <see cref="PlayerMessage"/> is set only when the player lost
/// something (a damaged step, a folder that cannot be written): a plain crash mid-save loses nothing worth a word.
/// </summary>
public sealed record JournalRecovery(JournalOutcome Outcome, string? PlayerMessage)
{
    public static readonly JournalRecovery Nothing = new(JournalOutcome.Nothing, null);
}
