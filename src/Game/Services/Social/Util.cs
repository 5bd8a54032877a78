using System.Globalization;
using System.Text;

using BrawlCity.Engine;
using BrawlCity.Game.Services;

namespace BrawlCity.Game.Services.Social;

/// <summary>Turns the social network's friend lists into records, and builds picture addresses.</summary>
public static class Util
{
    /// <summary>Ids already turned into records.</summary>
    public sealed class Shared { public List<string> friendsIds = new(); }
    public static List<string> friendsIds { get => PerGame<Shared>.Current.friendsIds; set => PerGame<Shared>.Current.friendsIds = value; }

    /// <summary>"/ID/picture", with "?g" and the given options, always ending in "&amp;redirect=false" (values encoded).</summary>
    public static string GetPictureURL(string facebookID, int? width = null, int? height = null, string? type = null)
    {
        var sb = new StringBuilder("/").Append(Uri.EscapeDataString(facebookID ?? "")).Append("/picture");
        if (width != null || height != null || type != null)
        {
            sb.Append("?g");
            if (width != null) sb.Append("&width=").Append(width.Value.ToString(CultureInfo.InvariantCulture));
            if (height != null) sb.Append("&height=").Append(height.Value.ToString(CultureInfo.InvariantCulture));
            if (type != null) sb.Append("&type=").Append(Uri.EscapeDataString(type));
        }
        sb.Append("&redirect=false");
        return sb.ToString();
    }

    /// <summary>Adds each friend not seen yet to the invitable or the playing list.</summary>
    public static void GetFriendList(IEnumerable<Dictionary<string, object>> friends, bool isInvitable)
    {
        if (friends == null) return;
        foreach (var f in friends)
        {
            var id = f.GetValueOrDefault("id") as string;
            if (string.IsNullOrEmpty(id) || friendsIds.Contains(id)) continue;
            friendsIds.Add(id);
            var record = new FriendsDetails
            {
                ID = id,
                FirstName = f.GetValueOrDefault("first_name") as string ?? "",
                ImageURL = DeserializePictureURLObject(f.GetValueOrDefault("picture")) ?? "",
            };
            if (isInvitable) FBMainMenu.InvitableFriends.Add(record);
            else
            {
                FBMainMenu.PlayingFriends.Add(record);
                (FBMainMenu.AppFriendIds ??= new()).Add(id);
            }
        }
    }

    /// <summary>
    /// A uniformly chosen friend as "id", "first_name", "image_url"; null for an empty list. Drawn from
    /// the running game's seeded random numbers unless a source is given, so a run repeats.
    /// </summary>
    public static Dictionary<string, string?>? RandomFriend(IList<FriendsDetails> friends, Random? random = null)
    {
        if (friends == null || friends.Count == 0) return null;
        int pick = random?.Next(friends.Count) ?? (GameEngine.Current?.Random ?? outsideAGame).Range(0, friends.Count);
        var f = friends[pick];
        return new() { ["id"] = f.ID, ["first_name"] = f.FirstName, ["image_url"] = f.ImageURL };
    }

    static readonly GameRandom outsideAGame = new(GameRandom.SeedOf("friends"));

    /// <summary>"data" → "url" of a picture map, or null.</summary>
    public static string? DeserializePictureURLObject(object? pictureObj)
        => pictureObj is Dictionary<string, object> p && p.GetValueOrDefault("data") is Dictionary<string, object> d ? d.GetValueOrDefault("url") as string : null;
}
