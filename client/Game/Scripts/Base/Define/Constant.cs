namespace Game;

/// <summary>The server API addresses, the network defaults and the names of the stored settings.</summary>
public static partial class Constant
{
    public static class Network
    {
        /// <summary>Seconds.</summary>
        public const int DefaultTimeOut = 6;

        public const int DefaultSocketPort = 9101;
    }

    /// <summary>Defaults of the settings of the same names.</summary>
    public static class DefaultValue
    {
        public const bool DefaultFalse = false;
        public const bool GuideSoundState = true;
        public const bool AutoQualityToggleCall = true;
    }

    /// <summary>Names of the account settings.</summary>
    public static class UserInfo
    {
        public const string DmToken = "UserInfo.DmToken";
        public const string Account = "UserInfo.Account";
        public const string Password = "UserInfo.Password";
        public const string GateAddress = "UserInfo.GateAddress";
        public const string LastPlayerID = "UserInfo.LastPlayerID";
        public const string UserID = "UserInfo.UserID";
        public const string ServerName = "UserInfo.ServerName";
        public const string CurClickServerArea = "UserInfo.CurClickServerArea";
    }
}
