namespace Plummora.Engine.Services;

/// <summary>What one shown advert earned: the network that filled it, its unit and format, and the revenue in US dollars.</summary>
public readonly record struct AdRevenue(string NetworkName, string AdUnitId, string AdFormat, double Revenue);
