using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// Client of the analytics platform for everything but events: the user profile, the per-user config
/// and the country of the device's IP address.
/// </summary>
public sealed class TavrinoUserManager
{
    public const int Timeout = 15;
    public const string ProfilePath = "/user/android";
    public const string HardCurrencyId = "hard_currency";

    private readonly TavrinoUserData _tavrinoUserData;
    private readonly HttpService _httpService;
    private readonly ConfigService? _configService;
    private int _requestIndex;

    public TavrinoUserManager(HttpService httpService, ConfigService? configService = null)
    {
        _httpService = httpService;
        _configService = configService ?? ServiceLocator.Instance?.Get<ConfigService>();
        _tavrinoUserData = new TavrinoUserData
        {
            app_id = AppId,
            version = _configService?.GetAppVersion(false),
            language = new[] { Device.SystemLanguage },
            device_region = Device.Region,
            vendor_id = Device.DeviceId,
            mobile_os_hardware_model = RuntimeInformation.OSArchitecture.ToString(),
            operating_system = "Android",
            operating_system_version = RuntimeInformation.OSDescription,
        };
    }

    private string AppId => ServerSettings.Current.ApplicationIdentifier;

    /// <summary>Number of profile posts made so far.</summary>
    public int RequestIndex => _requestIndex;

    /// <summary>Posts the profile; nothing is sent (and null returned) while no user id is known or no analytics address is set.</summary>
    public async Task<HttpResultDto<EmptyResponse>?> TavrinoUserData()
    {
        var userId = UserConfig.UserId;
        if (string.IsNullOrEmpty(userId)) return null;
        // A player's build names no analytics platform: there is nobody to tell.
        if (string.IsNullOrWhiteSpace(TavrinoEventSender.ConfigValue(_configService, c => c.GetTavrinoEndpoint(0)))) return null;
        _tavrinoUserData.adjust_id = TavrinoAdData.AdjustId;
        _tavrinoUserData.tracker_name = TavrinoAdData.TrackerName;
        _tavrinoUserData.advertising_id = TavrinoAdData.Idfa;
        Log.Info("Tavrino params set");
        _tavrinoUserData.user_id = userId;
        _tavrinoUserData.account_id = userId;
        var user = UserData.Data;
        _tavrinoUserData.properties = new TavrinoUserProperties
        {
            current_level = user.currentLevel.ToString(CultureInfo.InvariantCulture),
            currency_balance = (user.userInventoryData?.GetItemAmount(HardCurrencyId) ?? 0).ToString(CultureInfo.InvariantCulture),
        };
        return await TavrinoUserDataRequest();
    }

    /// <summary>The profile post itself: succeeds exactly on status 200; never retried.</summary>
    public Task<HttpResultDto<EmptyResponse>> TavrinoUserDataRequest()
    {
        _requestIndex++;
        _tavrinoUserData.request_index = _requestIndex;
        _tavrinoUserData.request_id = Guid.NewGuid().ToString("D");
        Log.Info("Sending Tavrino User Data Request");
        return _httpService.PostAsyncWithoutToken<EmptyResponse>(ProfilePath, _tavrinoUserData, Timeout, RequestTarget.Tavrino);
    }

    /// <summary>The per-user config of the running user; its data holds the experiments' "payload".</summary>
    public Task<HttpResultDto<JsonObject>> GetTavrinoUserConfig()
    {
        var userId = UserConfig.UserId ?? string.Empty;
        var appId = AppId;
        // Every query value is escaped: ids come from the backend and must not reshape the URL.
        var url = (_configService?.GetTavrinoConfigEndpoint(0) ?? string.Empty) + "/android"
                  + "?id=" + Uri.EscapeDataString(userId)
                  + "&aid=" + Uri.EscapeDataString(appId)
                  + "&acid=" + Uri.EscapeDataString(userId);
        return _httpService.CustomGetRequest(url, Timeout, null);
    }

    /// <summary>The country of the device's IP address, or the device's region when the lookup gives none.</summary>
    public async Task<string> GetIpCountry()
    {
        var settings = ServerSettings.Current;
        var region = Device.Region;
        if (string.IsNullOrEmpty(settings.IpLocationEndpoint)) return region;
        HttpResultDto<JsonObject> result;
        try
        {
            result = await _httpService.CustomGetRequest(settings.IpLocationEndpoint, Timeout, settings.IpLocationApiKey);
        }
        catch (System.Text.Json.JsonException)
        {
            return region;
        }
        if (!result.Success || result.Data?["payload"] is not JsonObject payload) return region;
        var country = payload["country"];
        return country == null ? region : country.ToString();
    }
}
