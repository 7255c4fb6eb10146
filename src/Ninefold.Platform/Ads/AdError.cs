namespace Ninefold.Platform.Ads;

/// <summary>A load or show error.</summary>
public sealed record AdError(int Code, string Message, string Domain)
{
    public override string ToString() => $"Code: {Code}, Message: {Message}, Domain: {Domain}";
}
