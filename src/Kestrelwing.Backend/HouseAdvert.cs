namespace Kestrelwing.Backend;

/// <summary>One of the maker's games as a house advert: its slot, store package, look and update stamp.</summary>
internal sealed record HouseAdvert(string SlotId, string PackageName, string Title, uint Colour, uint Accent, long UpdateTime, bool Active);
