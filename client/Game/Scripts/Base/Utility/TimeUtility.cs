using Engine;
using Engine.Frames;

namespace Game.Base;

/// <summary>
/// The game server's clock, kept as an offset from the device's UTC clock (set at login with
/// <see cref="Init(long)"/>, refined to milliseconds with <see cref="Correction"/>), and the short
/// texts of times and durations that the game's screens show. Times are Unix timestamps in
/// seconds (milliseconds where the name says so); the server zone is a fixed offset in seconds;
/// a zone time is a timestamp with that offset added, read as a date whose fields are the server
/// zone's wall clock. Device time comes from the engine's clock, so a test moves it by hand.
/// Main thread.
/// </summary>
public static class TimeUtility
{
    private const int SecondsPerDay = 86400;
    private const int SecondsPerHour = 3600;
    private const string OnlineColor = "<color='#30E53B'>";
    private const string MoreThanADayColor = "<color=#30E53B>";
    private const string LessThanADayColor = "<color=#e86358>";
    private const string ColorEnd = "</color>";

    private static readonly DateTime unixStartTime = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    private static readonly RuntimeSlot<State> Run = new();

    /// <summary>Server time minus device UTC time, in seconds.</summary>
    public static long difTimeStamp
    {
        get => Run.Value.difTimeStamp;
        set => Run.Value.difTimeStamp = value;
    }

    /// <summary>The server time given at the last accepted <see cref="Init(long)"/>.</summary>
    public static long loginTimeStamp
    {
        get => Run.Value.loginTimeStamp;
        set => Run.Value.loginTimeStamp = value;
    }

    public static long registerTimeStamp
    {
        get => Run.Value.registerTimeStamp;
        set => Run.Value.registerTimeStamp = value;
    }

    /// <summary>When the character was created.</summary>
    public static long createTimeStamp
    {
        get => Run.Value.createTimeStamp;
        set => Run.Value.createTimeStamp = value;
    }

    /// <summary>A server time not above this is ignored by <see cref="Init(long)"/>.</summary>
    public static long openServerTimeStamp
    {
        get => Run.Value.openServerTimeStamp;
        set => Run.Value.openServerTimeStamp = value;
    }

    /// <summary>The login day count given by <see cref="Init(long, int, int)"/>.</summary>
    public static int LoginDay
    {
        get => Run.Value.loginDay;
        private set => Run.Value.loginDay = value;
    }

    /// <summary>The device's UTC clock in Unix milliseconds, corrected to the server's.</summary>
    public static long UTCTimestampMilli => DeviceMilli() + Run.Value.timeOffsetMilli;

    public static long ZoneTimestampMilli => UTCTimestampMilli + (Run.Value.zoneOffset * 1000L);

    public static DateTime UTCDateTimeMilli => unixStartTime.AddMilliseconds(UTCTimestampMilli);

    /// <summary>The server zone's wall clock to the millisecond, at the whole zone offset (half-hour zones included).</summary>
    public static DateTime ZoneDateTimeMilli => DateTime.SpecifyKind(UTCDateTimeMilli.AddSeconds(Run.Value.zoneOffset), DateTimeKind.Unspecified);

    /// <summary>Whole seconds since the server zone's midnight.</summary>
    public static int TodayTotalSecond => (int)GetServeTimeZone().TimeOfDay.TotalSeconds;

    /// <summary>Calendar days since the character was created, in zone dates (0 on the creation day).</summary>
    public static int CreatePlayerDay => GetPassDay(GetServeTimeStampZone(), SynZone(createTimeStamp));

    /// <summary>Takes <paramref name="server"/> as the server's time now, unless it is not above <see cref="openServerTimeStamp"/>.</summary>
    public static void Init(long server)
    {
        if (openServerTimeStamp >= server)
            return;
        loginTimeStamp = server;
        difTimeStamp = server - DeviceSeconds();
    }

    /// <summary>As <see cref="Init(long)"/>, and the server zone's offset in seconds (kept even when the time was ignored).</summary>
    public static void Init(long server, int offset)
    {
        Init(server);
        Run.Value.zoneOffset = offset;
    }

    public static void Init(long server, int offset, int loginDay)
    {
        Init(server, offset);
        LoginDay = loginDay;
    }

    public static void InitRegister(long createTime, long registerTime)
    {
        createTimeStamp = createTime;
        registerTimeStamp = registerTime;
    }

    /// <summary>
    /// The millisecond offset from a request sent at <paramref name="T1"/> (device time) whose reply
    /// carried the server time <paramref name="T2"/>, taken to belong to the midpoint of the round trip.
    /// </summary>
    public static void Correction(long T1, long T2)
    {
        var now = DeviceMilli();
        Run.Value.timeOffsetMilli = T2 + ((now - T1) / 2) - now;
    }

    /// <summary>
    /// Whole seconds from the epoch to <paramref name="dt"/>, truncated toward zero. A UTC time is
    /// taken as it is, a local one in the process's zone, an unspecified one as a wall-clock reading
    /// of the device's zone; a reading that a daylight-saving change skips or repeats converts
    /// with the zone's standard offset instead of failing.
    /// </summary>
    public static long ToUtcTimeStamp(DateTime dt)
    {
        var utc = dt.Kind switch
        {
            DateTimeKind.Utc => dt,
            DateTimeKind.Local => FromWallClock(dt, TimeZoneInfo.Local),
            _ => FromWallClock(dt, Time.clock.LocalTimeZone),
        };
        return (utc.Ticks - unixStartTime.Ticks) / TimeSpan.TicksPerSecond;
    }

    /// <summary>The UTC date of <paramref name="timestamp"/> seconds after the epoch.</summary>
    public static DateTime ToDateTime(long timestamp) => unixStartTime.AddSeconds(timestamp);

    public static long ToZoneTimeStamp(DateTime dt) => ToUtcTimeStamp(dt) + Run.Value.zoneOffset;

    /// <summary><paramref name="timeStamp"/> in zone time.</summary>
    public static long SynZone(long timeStamp) => timeStamp + Run.Value.zoneOffset;

    /// <summary>The server's time now, in seconds.</summary>
    public static long GetServeTimeStamp() => DeviceSeconds() + difTimeStamp;

    public static DateTime GetServeTime() => ToDateTime(GetServeTimeStamp());

    public static long GetServeTimeStampZone() => GetServeTimeStamp() + Run.Value.zoneOffset;

    public static DateTime GetServeTimeZone() => ToDateTime(GetServeTimeStampZone());

    public static DateTime GetServeTimeZone(long timeStamp) => ToDateTime(timeStamp + Run.Value.zoneOffset);

    /// <summary>Seconds from the server's now to <paramref name="timestamp"/>, held within the range of an int.</summary>
    public static int RemainSecond(long timestamp) => (int)Math.Max(int.MinValue, Math.Min(int.MaxValue, timestamp - GetServeTimeStamp()));

    /// <summary>The whole hours of the device zone's offset from UTC now (daylight saving included; +5:30 gives 5).</summary>
    public static int GetTimeZone()
    {
        var clock = Time.clock;
        return clock.LocalTimeZone.GetUtcOffset(clock.UtcNow).Hours;
    }

    /// <summary>Whether <paramref name="timeStamp"/> falls on today's zone date.</summary>
    public static bool IsTodayDate(long timeStamp) => GetServeTimeZone(timeStamp).Date == GetServeTimeZone().Date;

    /// <summary>Whether it is <paramref name="week"/> in the server zone, between <paramref name="start"/> and <paramref name="end"/> seconds of its day (end left out).</summary>
    public static bool InPeriods(DayOfWeek week, int start, int end)
    {
        var zone = GetServeTimeZone();
        var second = (zone.Hour * SecondsPerHour) + (zone.Minute * 60) + zone.Second;
        return zone.DayOfWeek == week && start <= second && second < end;
    }

    public static bool InPeriods(DayOfWeek week, TimeSpan start, TimeSpan end)
    {
        var zone = GetServeTimeZone();
        var time = zone.TimeOfDay;
        return zone.DayOfWeek == week && start <= time && time < end;
    }

    /// <summary>From 21:00 to 07:59 in the server zone.</summary>
    public static bool IsNight() => IsNightHour(GetServeTimeZone().Hour);

    public static bool IsNightLocal(DateTime time) => IsNightHour(time.Hour);

    /// <summary>The time until the server zone's next midnight.</summary>
    public static TimeSpan GetRemainZeroTime() => TimeSpan.FromHours(24) - GetServeTimeZone().TimeOfDay;

    /// <summary>The time from <paramref name="targetTimeStamp"/>'s zone time to the zone midnight after it.</summary>
    public static TimeSpan GetRemainZeroTimeTarget(long targetTimeStamp)
    {
        var zone = GetServeTimeZone(targetTimeStamp);
        return zone.Date.AddDays(1) - zone;
    }

    /// <summary>Seconds from the server's time of day (UTC, no zone) to <paramref name="hour"/>:00:00 of that day; negative once past.</summary>
    public static double GetRemainSecond(int hour)
    {
        var now = GetServeTime();
        return (now.Date.AddHours(hour) - now).TotalSeconds;
    }

    public static int GetPassDay(long newTimeStamp, long oldTimeStamp, bool subtract = false) =>
        GetPassDay(ToDateTime(newTimeStamp), ToDateTime(oldTimeStamp), subtract);

    /// <summary>With <paramref name="subtract"/>, the whole days between the two times; else the calendar days between their dates.</summary>
    public static int GetPassDay(DateTime newTime, DateTime oldTime, bool subtract = false) =>
        subtract ? (int)(newTime - oldTime).TotalDays : (newTime.Date - oldTime.Date).Days;

    /// <summary>"hh:mm:ss", hours not limited to 24.</summary>
    public static string ToStandardTimeFormat(float seconds)
    {
        var s = (int)seconds;
        return Invariant("{0:D2}:{1:D2}:{2:D2}", s / SecondsPerHour, s % SecondsPerHour / 60, s % 60);
    }

    /// <summary>"hh:mm", with the minutes one up while under an hour, so that a last minute still shows 00:01.</summary>
    public static string ToHMFormat(float seconds)
    {
        var s = (int)seconds;
        var hours = s / SecondsPerHour;
        var minutes = s % SecondsPerHour / 60;
        if (hours == 0)
            minutes++;
        return Invariant("{0:D2}:{1:D2}", hours, minutes);
    }

    /// <summary>"mm:ss", minutes not limited to 59.</summary>
    public static string ToMSTimeFormat(float seconds)
    {
        var s = (int)seconds;
        return Invariant("{0:D2}:{1:D2}", s / 60, s % 60);
    }

    /// <summary>The days (when there are any) as the day term and a blank, then "hh:mm:ss" of the rest of the day.</summary>
    public static string ToDayHMSFormat(float seconds)
    {
        // A negative duration has no days, rather than a day of -1 and a remainder near 24 hours.
        var days = MathF.Max(0f, MathF.Floor(seconds / SecondsPerDay));
        return DayPrefix(days) + ToStandardTimeFormat(seconds - (days * SecondsPerDay));
    }

    public static string ToDayHMSFormat(long seconds)
    {
        var days = Math.Max(0d, Math.Floor(seconds / (double)SecondsPerDay));
        return DayPrefix((float)days) + ToStandardTimeFormat((float)(seconds - ((long)days * SecondsPerDay)));
    }

    /// <summary>The day prefix, then the hour term for the whole hours of the rest of the day when there are any.</summary>
    public static string ToDayHFormat(float seconds)
    {
        var days = MathF.Floor(seconds / SecondsPerDay);
        var hours = HoursOfDay(seconds, days);
        var text = DayPrefix(days);
        return hours > 0 ? text + Term("Common/Time/Hour", hours) : text;
    }

    /// <summary>The day term when there are whole days, else the hour term when there are whole hours, else nothing.</summary>
    public static string ToDOrH(float seconds)
    {
        var days = MathF.Floor(seconds / SecondsPerDay);
        if (days > 0)
            return Term("Common/Time/Day", days);
        var hours = HoursOfDay(seconds, days);
        return hours > 0 ? Term("Common/Time/Hour", hours) : "";
    }

    /// <summary>Days and hours when there is a whole day, else "hh:mm:ss".</summary>
    public static string DH_HMS(float seconds) =>
        MathF.Floor(seconds / SecondsPerDay) > 0 ? ToDayHFormat(seconds) : ToStandardTimeFormat(seconds);

    /// <summary>The largest unit with a whole count: days, hours, minutes or seconds.</summary>
    public static string ToSingleUnitFormat(float seconds)
    {
        var s = (int)seconds;
        var days = s / SecondsPerDay;
        if (days > 0)
            return Term("Common/Time/Day", days);
        var hours = s % SecondsPerDay / SecondsPerHour;
        if (hours > 0)
            return Term("Common/Time/Hour", hours);
        var minutes = s % SecondsPerHour / 60;
        if (minutes > 0)
            return Term("Common/Time/Minute", minutes);
        return Term("Common/Time/Second", s % 60);
    }

    /// <summary>
    /// The time left as <see cref="ToDayHMSFormat(long)"/>, green while more than a day is left and
    /// red after, under the time-left title unless <paramref name="showTitle"/> is off.
    /// </summary>
    public static string ToDayHMSFormatToRemainAndColor(long seconds, bool showTitle = true)
    {
        if (seconds < 0)
            seconds = 0;
        var text = (seconds > SecondsPerDay ? MoreThanADayColor : LessThanADayColor) + ToDayHMSFormat(seconds) + ColorEnd;
        return showTitle ? Term("Common/Time/TimeLeft", text) : text;
    }

    /// <summary>"HH:mm" of <paramref name="timestamp"/> at UTC+8, whatever the server zone.</summary>
    public static string ToOffsetHMFormat(long timestamp) => ToDateTime(timestamp).AddHours(8).ToString("HH:mm", CultureInfo.InvariantCulture);

    public static string ToOffsetHMSFormat(long timestamp) => ToDateTime(timestamp).AddHours(8).ToString("HH:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>"Online" (green) within three minutes of <paramref name="lastLoginTime"/>, else how long ago in the largest whole unit.</summary>
    public static string GetOnlineTimeDes(long lastLoginTime)
    {
        var age = GetServeTimeStamp() - lastLoginTime;
        return age <= 180 ? OnlineColor + Term("Common/Time/Online") + ColorEnd : Ago(age);
    }

    /// <summary>How long ago <paramref name="lastLoginTime"/> was; within three minutes, a minute ago.</summary>
    public static string GetTimeHappenBefore(long lastLoginTime)
    {
        var age = GetServeTimeStamp() - lastLoginTime;
        return age <= 180 ? Term("Common/Time/MinuteBefore", 1) : Ago(age);
    }

    private static string Ago(long age)
    {
        var days = age / SecondsPerDay;
        if (days >= 1)
            return Term("Common/Time/DayBefore", (int)days);
        var hours = age % SecondsPerDay / SecondsPerHour;
        if (hours >= 1)
            return Term("Common/Time/HourBefore", (int)hours);
        return Term("Common/Time/MinuteBefore", (int)(age % SecondsPerHour / 60));
    }

    private static string DayPrefix(float days) => days > 0 ? Term("Common/Time/Day", days) + " " : "";

    private static int HoursOfDay(float seconds, float days) => (int)((seconds - (days * SecondsPerDay)) / SecondsPerHour);

    private static bool IsNightHour(int hour) => hour > 20 || hour < 8;

    private static string Term(string term, params object[] args) => GameEntry.Localization!.GetString(term, args);

    private static string Invariant(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    private static long DeviceSeconds() => (Time.clock.UtcNow.Ticks - unixStartTime.Ticks) / TimeSpan.TicksPerSecond;

    private static long DeviceMilli() => (Time.clock.UtcNow.Ticks - unixStartTime.Ticks) / TimeSpan.TicksPerMillisecond;

    /// <summary>A wall-clock reading of <paramref name="zone"/> in UTC; a skipped or repeated reading takes the zone's standard offset.</summary>
    private static DateTime FromWallClock(DateTime wall, TimeZoneInfo zone)
    {
        var reading = DateTime.SpecifyKind(wall, DateTimeKind.Unspecified);
        var offset = zone.IsInvalidTime(reading) || zone.IsAmbiguousTime(reading) ? zone.BaseUtcOffset : zone.GetUtcOffset(reading);
        return DateTime.SpecifyKind(reading - offset, DateTimeKind.Utc);
    }

    private sealed class State
    {
        public int zoneOffset;
        public long difTimeStamp;
        public long loginTimeStamp;
        public long registerTimeStamp;
        public long createTimeStamp;
        public long openServerTimeStamp;
        public int loginDay;
        public long timeOffsetMilli;
    }
}
