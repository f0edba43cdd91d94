/// <summary>The destination set of an analytics event (engine's analytics, Firebase, AppsFlyer).</summary>
public enum ANALYTIC_MODULE
{
    ALL = 0,
    ENGINE = 1,
    FIREBASE = 2,
    APPSFLYER = 3,
    FACEBOOK = 4,
    ENGINE_FIREBASE = 5,
    ENGINE_APPFLYER = 6,
    ENGINE_FACEBOOK = 7,
    ENGINE_FIREBASE_APPSFLYER = 8,
    ENGINE_APPFLYER_FACEBOOK = 9,
    ENGINE_FACEBOOK_FIREBASE = 10,
    ALL_EXCLUDE_APPSFLYER = 11,
}
