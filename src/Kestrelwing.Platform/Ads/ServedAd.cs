namespace Kestrelwing.Platform.Ads;

/// <summary>An advert the network served: who it is for and what it shows.</summary>
public sealed record ServedAd(string Format, string Headline, bool Test, bool Personalised, bool ChildDirected);
