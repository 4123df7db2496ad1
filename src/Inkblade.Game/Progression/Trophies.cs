namespace Inkblade.Game.Progression;

using System.Globalization;
using System.Text;

/// <summary>
/// The title screen's trophies, one per challenge: bright once mastered, dimmed while the challenge
/// is still in the saved list. Also forgets all challenge progress on request.
/// </summary>
public sealed class Trophies : Behaviour
{
    public const string LoadedPrefix = "Loaded Trophy Progress. Remaining challenges: ";
    public const string LoadedNone = "None";
    public const string UpdatedLine = "Trophies updated based on saved challenge progress.";

    public UiImage? trophy_DanceOfBlades;
    public UiImage? trophy_PathOfNoReturn;
    public UiImage? trophy_StoneStance;
    public UiImage? trophy_WhisperOfTheWind;
    public UiImage? trophy_ShadowBetweenStrikes;
    public float dimmedAlpha = 0.1f;
    public float brightAlpha = 1f;
    private List<int> remainingChallenges = new();

    public IReadOnlyList<int> RemainingChallenges => remainingChallenges;

    protected override void OnStart()
    {
        LoadProgress();
        UpdateTrophies();
    }

    public void LoadProgress()
    {
        string stored = Store.GetString(SaveKeys.ChallengeList, "");
        remainingChallenges.Clear();
        // unlike the fight's challenges, an absent or empty list means that none remain
        if (stored.Length > 0) ChallengeListFormat.ParseInto(stored, remainingChallenges);
        var line = new StringBuilder(LoadedPrefix);
        if (remainingChallenges.Count == 0) line.Append(LoadedNone);
        for (int i = 0; i < remainingChallenges.Count; i++)
        {
            if (i > 0) line.Append(',');
            line.Append(remainingChallenges[i].ToString(CultureInfo.InvariantCulture));
        }
        Log.Write(line.ToString());
    }

    public void UpdateTrophies()
    {
        var map = new Dictionary<int, UiImage?>
        {
            [0] = trophy_DanceOfBlades,
            [1] = trophy_PathOfNoReturn,
            [2] = trophy_StoneStance,
            [3] = trophy_WhisperOfTheWind,
            [4] = trophy_ShadowBetweenStrikes,
        };
        foreach (var img in map.Values) SetAlpha(img, brightAlpha);
        for (int i = 0; i < remainingChallenges.Count; i++)
            if (map.TryGetValue(remainingChallenges[i], out var img)) SetAlpha(img, dimmedAlpha);
        Log.Write(UpdatedLine);
    }

    public void SetAlpha(UiImage? img, float alpha)
    {
        if (!img.Exists()) return;
        img.Color = img.Color.WithAlpha(alpha);
    }

    /// <summary>Forgets every mastered challenge (no flush) and shows the trophies again.</summary>
    public void ResetTrophies()
    {
        Store.DeleteKey(SaveKeys.ChallengeList);
        Store.DeleteKey(SaveKeys.ChallengeLevel);
        LoadProgress();
        UpdateTrophies();
    }

    /// <summary>Whether the trophy of a challenge index is shown bright.</summary>
    public bool IsLit(int index)
    {
        var img = index switch
        {
            0 => trophy_DanceOfBlades,
            1 => trophy_PathOfNoReturn,
            2 => trophy_StoneStance,
            3 => trophy_WhisperOfTheWind,
            4 => trophy_ShadowBetweenStrikes,
            _ => null,
        };
        return img.Exists() && img.Color.A >= brightAlpha - 1e-4f;
    }
}
