using BrawlCity.Game.Services;
namespace BrawlCity.Game.Services.Social;

/// <summary>A pending request from a friend (a life, an invitation, ...).</summary>
public sealed class RequestData
{
    public string? SenderName, SenderID, AskingFor, RequestID;
    public bool IsSelected;
}
