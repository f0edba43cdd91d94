namespace Lumetra.Utils;

/// <summary>
/// The build settings (BuildGame/BuildSetting.json): the service keys, the switches for
/// banners, the deferred rewarded-video start, logging and the developer console, and the
/// fields only the build tool reads. A key missing from the file keeps its default here.
/// </summary>
public sealed class InitialSettingData
{
    public string android_product_name = "";
    public string android_company_name = "";
    public string android_bundle_id = "";
    public string android_build_version = "";
    /// <summary>Build-tool symbols, separated by ";".</summary>
    public string android_scripting_define_symbol = "ENABLE_ADS;ENABLE_ANALYTICS";
    public string android_path_export_folder = "";
    public string android_path_android_sdk = "";
    public string android_project_android_name = "BuildGame";
    public string android_script_pc = "build_win.bat";
    public string android_script_mac = "build_mac.bash";
    public bool is_banner_active = true;
    public bool is_intertitial_reward_active = true;
    public string android_name_apk = "";
    public string ios_product_name = "";
    public string ios_company_name = "";
    public string ios_bundle_id = "";
    public string ios_build_version = "1.0.0";
    public string ios_scripting_define_symbol = "ENABLE_ADS;ENABLE_ANALYTICS";
    public string ios_team_developer_id = "";
    /// <summary>The ad-mediation app key: configuration, never logged.</summary>
    public string ironsrc_android_key = "";
    public string ironsrc_ios_key = "";
    /// <summary>The attribution developer key: configuration, never logged.</summary>
    public string appsflyer_dev_key = "";
    public string appsflyer_ios_itune_app_id = "";
    /// <summary>Read by nothing: attribution starts whatever it says.</summary>
    public bool enable_appsflyer = true;
    public bool enable_log_analytics = true;
    public bool enable_gm_tool;
    /// <summary>The store's address of an app page; the app's identifier follows it.</summary>
    public string store_base_url = "https://play.google.com/store/apps/details?id=";
    /// <summary>The privacy-policy page opened from the menu.</summary>
    public string privacy_policy_url = "https://lumetra.games/privacy";
    /// <summary>The store identifier of the app behind the more-games button.</summary>
    public string more_game_app_id = "com.lumetra.tilehop";
    /// <summary>The house-ad plugin's secret key (Android and desktops); issued with the plugin, configuration of the build.</summary>
    public string cpro_android_secret_key = "";
    /// <summary>The house-ad plugin's secret key on iOS.</summary>
    public string cpro_ios_secret_key = "";
}
