/*
 * Pairs an ad error's code with its message, compared by value.
 */
namespace Kestrelwing.Platform.Ads;

public sealed record AdError(int Code, string Message)
{
    public int GetCode() => Code;
    public string GetMessage() => Message;
    public override string ToString() => $"Code: {Code}, Message: {Message}";
}
