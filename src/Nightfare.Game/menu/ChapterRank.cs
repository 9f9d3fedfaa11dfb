using System.Globalization;

namespace Nightfare.Game.Menu;

/// <summary>The completion rank of a finished chapter and the record's time text.</summary>
public static class ChapterRank
{
    /// <summary>
    /// Half the points come from beating the chapter's reference time, half from dying little.
    /// Any death costs the same 25 points, so one or two deaths never rank below three.
    /// </summary>
    public static string rankGiveChapter(float currentPlayTime, float playTimeRank, int deathCount)
    {
        float points = TimePoints(currentPlayTime, playTimeRank) + DeathPoints(deathCount);
        if (points >= 100f) return "S+";
        if (points >= 75f) return "A+";
        if (points >= 62.5f) return "B";
        if (points >= 50f) return "C";
        return "D";
    }

    public static float TimePoints(float playTime, float rankTime)
    {
        if (playTime < rankTime) return 50f;
        if (playTime > rankTime) return 25f;
        return 0f;
    }

    public static float DeathPoints(int deathCount) => deathCount <= 0 ? 50f : 25f;

    /// <summary>Play time as "h:mm:ss", rounded to the nearest second (halves to the even one).</summary>
    public static string FormatPlayTime(float seconds)
    {
        double whole = Math.Round((double)seconds, MidpointRounding.ToEven);
        if (double.IsNaN(whole) || whole < 0) whole = 0;
        if (whole > TimeSpan.MaxValue.TotalSeconds / 2) whole = 0;
        return TimeSpan.FromSeconds(whole).ToString(@"h\:mm\:ss", CultureInfo.InvariantCulture);
    }
}
