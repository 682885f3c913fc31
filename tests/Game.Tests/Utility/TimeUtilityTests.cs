/*
 * Checks the server clock, the zone clock and the texts built from them, all against a host clock
 * fixed at noon UTC on a summer Wednesday. Init sets the server time in seconds and the zone
 * offset, Correction sets a separate millisecond clock, and Host.Frame moves time on. The device
 * runs in a daylight-saving zone that differs from the server zones used, so a mix-up of device,
 * server and UTC time changes the result. Expected values are mostly written as offsets from
 * StartStamp.
 */
using Engine.Frames;
using Framework.Localization;
using Game.Base;

namespace Game.Tests.Utility;

public sealed class TimeUtilityTests : KitTest
{
    // 2026-07-01 12:00:00 UTC, a Wednesday.
    private static readonly DateTime Start = new(2026, 7, 1, 12, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// Static fields are initialised in textual order, so this must stay below Start.
    /// </summary>
    private static readonly long StartStamp = new DateTimeOffset(Start).ToUnixTimeSeconds();

    /// <summary>
    /// Runs before every test case, so a language chosen by one case does not reach the next.
    /// </summary>
    public TimeUtilityTests()
        : base(new HostOptions { StartUtc = Start, TimeZone = DaylightZone() })
    {
        Localizer.tablesFolder = LaunchForm.PackagedTablesFolder;
        Localization.Language = Language.English;
    }


    [Fact]
    public void Init_takes_the_server_time_only_above_the_opening_time_and_the_zone_in_any_case()
    {
        TimeUtility.openServerTimeStamp = 1000;
        // 1000 equals the opening time and is not above it, so the server time is ignored and the
        // difference stays 0, while the zone offset and the login day are still taken.
        TimeUtility.Init(1000, 3600, 4);
        Assert.Equal(0, TimeUtility.difTimeStamp);
        Assert.Equal(StartStamp, TimeUtility.GetServeTimeStamp());
        Assert.Equal(StartStamp + 3600, TimeUtility.GetServeTimeStampZone());
        Assert.Equal(4, TimeUtility.LoginDay);

        TimeUtility.Init(StartStamp + 90, 28800);
        // Ten seconds of host time carry the server clock from +90 to +100, while loginTimeStamp
        // keeps the value given to Init.
        Host.Frame(10f);

        Assert.Equal(StartStamp + 90, TimeUtility.loginTimeStamp);
        Assert.Equal(StartStamp + 100, TimeUtility.GetServeTimeStamp());
        Assert.Equal(StartStamp + 100 + 28800, TimeUtility.GetServeTimeStampZone());
        Assert.Equal(-100, TimeUtility.RemainSecond(StartStamp));
        // The true remainder does not fit an int, so the result is capped at the largest int.
        Assert.Equal(int.MaxValue, TimeUtility.RemainSecond(long.MaxValue / 2));
    }

    /// <summary>
    /// The request left at now - 200 and the answer arrives at now, so the middle is now - 100. The
    /// server reported 5000 ms more than that, which puts the corrected clock at now + 5000.
    /// </summary>
    [Fact]
    public void Correction_puts_the_server_time_at_the_middle_of_the_round_trip_apart_from_the_seconds_clock()
    {
        var now = new DateTimeOffset(Start).ToUnixTimeMilliseconds();
        TimeUtility.Correction(now - 200, now - 100 + 5000);

        Assert.Equal(now + 5000, TimeUtility.UTCTimestampMilli);
        // The seconds clock must not follow the millisecond correction.
        Assert.Equal(StartStamp, TimeUtility.GetServeTimeStamp());
        TimeUtility.Init(StartStamp, 19800);
        Assert.Equal(now + 5000 + 19_800_000, TimeUtility.ZoneTimestampMilli);
        // A half-hour zone keeps its half hour.
        Assert.Equal(new DateTime(2026, 7, 1, 17, 30, 5), TimeUtility.ZoneDateTimeMilli);
    }

    [Fact]
    public void The_zone_clock_tells_night_the_seconds_of_the_day_and_periods()
    {
        // 12:00 UTC plus 5400 s is 13:30, and 28800 s is eight hours.
        TimeUtility.Init(StartStamp + 5400, 28800);

        // 13:30 UTC is 21:30 in the zone.
        Assert.True(TimeUtility.IsNight());
        Assert.Equal(77400, TimeUtility.TodayTotalSecond);
        // A period includes its start and excludes its end: 77400 is 21.5 * 3600, the current
        // second, so it lies in 77400 to 77401 but not in 0 to 77400.
        Assert.True(TimeUtility.InPeriods(DayOfWeek.Wednesday, 77400, 77401));
        Assert.False(TimeUtility.InPeriods(DayOfWeek.Wednesday, 0, 77400));
        Assert.True(TimeUtility.InPeriods(DayOfWeek.Wednesday, TimeSpan.FromHours(21), TimeSpan.FromHours(22)));
        Assert.Equal(TimeSpan.FromHours(2.5), TimeUtility.GetRemainZeroTime());
        Assert.Equal(TimeSpan.FromHours(2.5), TimeUtility.GetRemainZeroTimeTarget(TimeUtility.GetServeTimeStamp()));
        // The hour is counted on the UTC day: from 13:30 back to 12:00 is minus 5400 s. On the
        // zone clock it would be minus nine and a half hours.
        Assert.Equal(-3600d - 1800d, TimeUtility.GetRemainSecond(12));
        // Twenty hours before noon UTC is 16:00 UTC on 30 June, which is midnight of 1 July in the
        // zone; one second earlier belongs to the day before.
        Assert.True(TimeUtility.IsTodayDate(StartStamp - (20 * 3600)));
        Assert.False(TimeUtility.IsTodayDate(StartStamp - (20 * 3600) - 1));
        Assert.True(TimeUtility.IsNightLocal(new DateTime(2026, 1, 1, 7, 59, 0)));
        Assert.False(TimeUtility.IsNightLocal(new DateTime(2026, 1, 1, 20, 59, 0)));
    }

    [Fact]
    public void Days_pass_by_calendar_date_unless_subtracted()
    {
        // Two minutes apart but on different dates: one day by calendar, none by elapsed time.
        var before = new DateTime(2026, 7, 1, 23, 59, 0);
        var after = new DateTime(2026, 7, 2, 0, 1, 0);

        Assert.Equal(1, TimeUtility.GetPassDay(after, before));
        Assert.Equal(0, TimeUtility.GetPassDay(after, before, subtract: true));
        // The span is two days and two hours, and subtraction keeps the whole days only.
        Assert.Equal(2, TimeUtility.GetPassDay(StartStamp + (2 * 86400) + 3600, StartStamp - 3600, subtract: true));

        TimeUtility.Init(StartStamp, 28800);
        // The first argument drives CreatePlayerDay and the second is stored as registerTimeStamp,
        // so the two do not affect each other.
        TimeUtility.InitRegister(StartStamp - (3 * 86400), 7);
        Assert.Equal(3, TimeUtility.CreatePlayerDay);
        Assert.Equal(7, TimeUtility.registerTimeStamp);
    }

    /// <summary>
    /// Fractions of a second are cut and hours do not wrap at 24. Below one hour the hour-minute
    /// text counts whole minutes plus one, so 0 gives 00:01 and 3599 gives 00:60; from 3600 on the
    /// minutes are cut instead. The minute-second text folds hours into minutes: 3725 s is 62
    /// minutes and 5 seconds.
    /// </summary>
    [Theory]
    [InlineData(3725.9f, "01:02:05", "01:02", "62:05")]
    [InlineData(90000f, "25:00:00", "25:00", "1500:00")]
    [InlineData(0f, "00:00:00", "00:01", "00:00")]
    [InlineData(59f, "00:00:59", "00:01", "00:59")]
    [InlineData(60f, "00:01:00", "00:02", "01:00")]
    [InlineData(3599f, "00:59:59", "00:60", "59:59")]
    [InlineData(3600f, "01:00:00", "01:00", "60:00")]
    public void Durations_read_as_clock_texts(float seconds, string standard, string hoursMinutes, string minutesSeconds)
    {
        Assert.Equal(standard, TimeUtility.ToStandardTimeFormat(seconds));
        Assert.Equal(hoursMinutes, TimeUtility.ToHMFormat(seconds));
        Assert.Equal(minutesSeconds, TimeUtility.ToMSTimeFormat(seconds));
    }

    [Theory]
    [InlineData("English", "1d 01:01:01", "1d 1h", "1d", "2h", "Time left: <color=#e86358>1d 00:00:00</color>", "2 days ago", "5 hours ago")]
    [InlineData("ChineseSimplified", "1天 01:01:01", "1天 1小时", "1天", "2小时", "剩余时间：<color=#e86358>1天 00:00:00</color>", "2天前", "5小时前")]
    [InlineData("Korean", "1일 01:01:01", "1일 1시간", "1일", "2시간", "남은 시간: <color=#e86358>1일 00:00:00</color>", "2일 전", "5시간 전")]
    public void Day_and_ago_texts_use_the_terms_of_the_language(string language, string dayHms, string dayH, string dOrH, string single, string remain, string daysAgo, string hoursAgo)
    {
        Localization.Language = Enum.Parse<Language>(language);
        TimeUtility.Init(StartStamp);

        // 90061 is 86400 + 3600 + 60 + 1, one of each unit, so a swapped or missing term shows.
        Assert.Equal(dayHms, TimeUtility.ToDayHMSFormat(90061f));
        Assert.Equal(dayHms, TimeUtility.ToDayHMSFormat(90061L));
        Assert.Equal(dayH, TimeUtility.ToDayHFormat(90061f));
        Assert.Equal(dayH, TimeUtility.DH_HMS(90061f));
        Assert.Equal(dOrH, TimeUtility.ToDOrH(90061f));
        Assert.Equal(single, TimeUtility.ToSingleUnitFormat(7261f));
        // Compared from the second character on, which leaves the hour term of the language.
        Assert.Equal(single[1..], TimeUtility.ToDOrH(7261f)[1..]);
        Assert.Equal(remain, TimeUtility.ToDayHMSFormatToRemainAndColor(86400));
        // The extra 5 seconds here and 59 below are dropped, because only the largest whole unit
        // is named.
        Assert.Equal(daysAgo, TimeUtility.GetOnlineTimeDes(StartStamp - (2 * 86400) - 5));
        Assert.Equal(hoursAgo, TimeUtility.GetTimeHappenBefore(StartStamp - (5 * 3600) - 59));
    }

    [Fact]
    public void The_remaining_time_is_green_over_a_day_and_online_lasts_three_minutes()
    {
        TimeUtility.Init(StartStamp);

        // One second more than a day turns the text green; exactly 86400 is still red in the
        // language test. A negative remainder is shown as zero.
        Assert.Equal("<color=#30E53B>1d 00:00:01</color>", TimeUtility.ToDayHMSFormatToRemainAndColor(86401, showTitle: false));
        Assert.Equal("<color=#e86358>00:00:00</color>", TimeUtility.ToDayHMSFormatToRemainAndColor(-30, showTitle: false));
        // 180 seconds still count as online and 181 do not. GetTimeHappenBefore never goes below
        // one minute here: 10 seconds read as 1 minute.
        Assert.Equal("<color='#30E53B'>Online</color>", TimeUtility.GetOnlineTimeDes(StartStamp - 180));
        Assert.Equal("3 minutes ago", TimeUtility.GetOnlineTimeDes(StartStamp - 181));
        Assert.Equal("1 minutes ago", TimeUtility.GetTimeHappenBefore(StartStamp - 10));
        Assert.Equal("0s", TimeUtility.ToSingleUnitFormat(0.5f));
        // Less than an hour has neither a day nor an hour to show, so the text is empty.
        Assert.Equal("", TimeUtility.ToDOrH(3599f));
        Assert.Equal("00:00:05", TimeUtility.ToDayHMSFormat(5f));
    }

    [Fact]
    public void Clock_texts_are_at_utc_plus_eight_whatever_the_server_zone()
    {
        // The server zone is five hours behind UTC and must have no effect: noon UTC is 20:00 at
        // +8, and 23:59:59 UTC is 07:59:59.
        TimeUtility.Init(StartStamp, -18000);

        Assert.Equal("20:00", TimeUtility.ToOffsetHMFormat(StartStamp));
        Assert.Equal("07:59:59", TimeUtility.ToOffsetHMSFormat(StartStamp + (12 * 3600) - 1));
    }

    [Fact]
    public void Conversions_hold_across_daylight_saving_changes_and_before_the_epoch()
    {
        // Summer: the device is two hours ahead of UTC; winter: one.
        Assert.Equal(2, TimeUtility.GetTimeZone());
        Host.Clock.SetUtcNow(new DateTime(2026, 12, 1, 0, 0, 0, DateTimeKind.Utc));
        Assert.Equal(1, TimeUtility.GetTimeZone());
        Host.Clock.SetLocalTimeZone(TimeZoneInfo.CreateCustomTimeZone("Test/Half", new TimeSpan(5, 30, 0), "Test/Half", "HT"));
        // Only whole hours are reported, so an offset of 5:30 gives 5.
        Assert.Equal(5, TimeUtility.GetTimeZone());
        Host.Clock.SetLocalTimeZone(DaylightZone());

        // An unspecified kind is taken as device time, so 14:00 at +2 is noon UTC, while a UTC
        // value is converted unchanged.
        var summer = new DateTime(2026, 7, 1, 14, 0, 0, DateTimeKind.Unspecified);
        Assert.Equal(StartStamp, TimeUtility.ToUtcTimeStamp(summer));
        Assert.Equal(StartStamp, TimeUtility.ToUtcTimeStamp(Start));
        // 02:30 on 29 March does not exist on this clock, 02:30 on 25 October twice: both convert at standard time.
        var skipped = new DateTime(2026, 3, 29, 2, 30, 0);
        Assert.Equal(new DateTimeOffset(2026, 3, 29, 1, 30, 0, TimeSpan.Zero).ToUnixTimeSeconds(), TimeUtility.ToUtcTimeStamp(skipped));
        var repeated = new DateTime(2026, 10, 25, 2, 30, 0);
        Assert.Equal(new DateTimeOffset(2026, 10, 25, 1, 30, 0, TimeSpan.Zero).ToUnixTimeSeconds(), TimeUtility.ToUtcTimeStamp(repeated));
        // Half a second before the epoch is cut toward zero and gives 0, not -1; a full second
        // before gives -1.
        Assert.Equal(0, TimeUtility.ToUtcTimeStamp(new DateTime(1969, 12, 31, 23, 59, 59, 500, DateTimeKind.Utc)));
        Assert.Equal(-1, TimeUtility.ToUtcTimeStamp(new DateTime(1969, 12, 31, 23, 59, 59, DateTimeKind.Utc)));
        Assert.Equal(new DateTime(1969, 12, 31, 23, 59, 59, DateTimeKind.Utc), TimeUtility.ToDateTime(-1));

        TimeUtility.Init(StartStamp, 3600);
        Assert.Equal(StartStamp + 3600, TimeUtility.ToZoneTimeStamp(Start));
        Assert.Equal(10 + 3600, TimeUtility.SynZone(10));
    }
}
