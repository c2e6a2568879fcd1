using System.Text;
using System.Text.Json.Nodes;
using Engine;

namespace Player;

/// <summary>
/// A store that charges nothing and forgets its orders with the process. Its receipts are unsigned, so no server accepts them.
/// </summary>
internal sealed class SandboxStore
{
    private readonly JsonArray _openOrders = [];

    /// <summary>A JSON array of the products that were last requested.</summary>
    public string Products { get; private set; } = "[]";

    /// <summary>A JSON array of the orders that are neither verified nor finished.</summary>
    public string OpenOrders => _openOrders.ToJsonString();

    /// <summary>The latest order in base 64; empty before the first.</summary>
    public string LatestReceipt { get; private set; } = "";

    /// <param name="productIds">Separated by commas.</param>
    public void Request(string productIds)
    {
        string[] ids = productIds.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        Products = new JsonArray([.. ids.Select(id => new JsonObject { ["productId"] = id, ["price"] = 0 })]).ToJsonString();
    }

    public void Buy(string productId, string ownData)
    {
        var order = new JsonObject { ["orderId"] = $"sandbox-{Guid.NewGuid():N}", ["productId"] = productId, ["own_data"] = ownData };
        _openOrders.Add(order);
        LatestReceipt = Convert.ToBase64String(Encoding.UTF8.GetBytes(order.ToJsonString()));
    }

    public void Close(string orderId) => _openOrders.RemoveAll(order => order.TextOf("orderId") == orderId);
}
