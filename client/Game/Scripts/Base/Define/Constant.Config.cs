namespace Game;

public static partial class Constant
{
    /// <summary>
    /// The server API addresses, worked out on every read from the per-server configuration
    /// (<see cref="ConfigUtility.Network"/>); its server host normally ends in "/", so the paths
    /// are appended to it. Read before that configuration is loaded, they throw.
    /// </summary>
    public static class Config
    {
        public static string UrlLogin => Api("game/auth/token/");

        public static string UrlCancelLogOff => Api("user/cancel/sign/out/");

        public static string UrlServerList => Api("server/area/list");

        public static string UrlGateAddress => Api("gate/address");

        public static string UrlCreatePlayer => Api("player/create");

        public static string UrlBindIdCard => Api("real/name/verify/");

        public static string UrlVersionCheck => Api("game/auth/clientVersion");

        public static string UrlGetWorldSeason => Api("zone/find");

        public static string NoticeUrl => Loaded.NoticeUrl;

        public static string SurveyUrl => Loaded.SurveyUrl;

        public static string ServiceUrl => Loaded.ServiceUrl;

        public static string ServiceCheckUrl => Loaded.ServiceCheckUrl;

        public static string ServiceCheckLoopCheckUrl => Loaded.ServiceCheckLoopCheckUrl;

        public static string ServerCloseNotice => Loaded.ServiceCloseNotice;

        private static NetworkConfig Loaded => ConfigUtility.Network
            ?? throw new InvalidOperationException("A server API address is read before the per-server configuration is loaded.");

        private static string Api(string path) => UriUtillty.TryCombine(Loaded.ServerHost, path);
    }
}
