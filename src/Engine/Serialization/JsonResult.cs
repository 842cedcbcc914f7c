namespace CornerShop.Engine.Serialization;

/// <summary>Outcome of reading JSON into an existing object: Ok, or the reason it was refused.</summary>
public readonly struct JsonResult
{
    private JsonResult(bool ok, string? error)
    {
        Ok = ok;
        Error = error;
    }

    public bool Ok { get; }

    /// <summary>What was wrong with the text; null when <see cref="Ok"/>.</summary>
    public string? Error { get; }

    public static JsonResult Success() => new(true, null);

    public static JsonResult Failure(string error) => new(false, error);

    public override string ToString() => Ok ? "ok" : "error: " + Error;
}

/// <summary>Outcome of reading JSON into a new record: the record when Ok, the reason otherwise.</summary>
public readonly struct JsonResult<T>
{
    private JsonResult(bool ok, T? value, string? error)
    {
        Ok = ok;
        Value = value;
        Error = error;
    }

    public bool Ok { get; }

    /// <summary>The record read; default when the text was refused.</summary>
    public T? Value { get; }

    public string? Error { get; }

    public static JsonResult<T> Success(T value) => new(true, value, null);

    public static JsonResult<T> Failure(string error) => new(false, default, error);

    public override string ToString() => Ok ? "ok" : "error: " + Error;
}
