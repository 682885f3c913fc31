/// <summary>The bridge of the Pellam channel, which has no native side in this build.</summary>
public static class PellamBridge
{
    public static string GetAuthParamsJsonManaged() => "{}";

    public static bool IsAuthParamsAvailableManaged() => false;

    public static void InvokePurchase(string productId, string serverId, string characterId, string extraParams)
    {
    }
}
