namespace Velmora.Engine;

/// <summary>
/// How a web request ended. <see cref="StatusCode"/> is 0 when no answer came (network error,
/// time-out, cancellation); an HTTP error status is a failure whose body is still in <see cref="Text"/>.
/// </summary>
/// <param name="Ok">True for a 2xx answer received in full.</param>
/// <param name="StatusCode">The HTTP status, 0 without an answer.</param>
/// <param name="Text">The response body as text ("" for a download that succeeded, or without an answer).</param>
/// <param name="Error">Why it failed; "" when <paramref name="Ok"/>.</param>
public readonly record struct HttpResult(bool Ok, int StatusCode, string Text, string Error)
{
    /// <summary>A download's answer announced its length (or was chunked) and all of it arrived. False for an
    /// answer that only ended by closing its connection: a cut there looks like a clean end.</summary>
    public bool LengthChecked { get; init; }

    internal static HttpResult Success(int status, string text) => new(true, status, text, "");

    internal static HttpResult Failure(string error, int status = 0, string text = "") => new(false, status, text, error);
}
