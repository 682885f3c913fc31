namespace Game;

/// <summary>The server environment a build or a per-server configuration names. Lists of the configuration records are indexed by its numeric value.</summary>
public enum ServerType
{
    None = -1,
    Develop = 0,
    SoutheastAsiaTest = 1,
    CopyRight = 2,
    KoreaTest = 3,
    PreSoutheastAsiaStable = 4,
    SoutheastAsiaStable = 5,
    SoutheastAsiaReview = 6,
    KoreaReview = 7,
    KoreaRelease = 8,
    PreKoreaRelease = 9,
    KoreaTestTime = 10,
    ChinaUat = 11,
    ChinaRelease = 12,
    ChinaReview = 13,
    ChinaTest = 14,
}
