using BrawlCity.Game.Services;
namespace BrawlCity.Game.Services.Social;

/// <summary>A friend from the social network: id, first name, picture address.</summary>
public sealed class FriendsDetails
{
    public string? ID, FirstName, ImageURL;
}
