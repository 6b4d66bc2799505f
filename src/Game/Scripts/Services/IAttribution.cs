namespace Sinkhole.Services;

/// <summary>The attribution service that receives advert revenue.</summary>
public interface IAttribution
{
    void TrackAdRevenue(AdRevenue revenue);
}
