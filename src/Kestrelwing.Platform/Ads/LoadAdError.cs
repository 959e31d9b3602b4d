namespace Kestrelwing.Platform.Ads;

/// <summary>Why a load failed: 0 internal error, 1 invalid request, 2 network error, 3 no fill.</summary>
public sealed record LoadAdError(int Code, string Message)
{
    public const string Domain = "com.kestrelwing.ads";
    public int GetCode() => Code;
    public string GetMessage() => Message;
    public string GetDomain() => Domain;
    public override string ToString() => $"Code: {Code}, Message: {Message}, Domain: {Domain}";
}
