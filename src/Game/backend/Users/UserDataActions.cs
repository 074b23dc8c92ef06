namespace Lexano.Game;

/// <summary>The game backend's login (with the user-record sync) and the account deletion.</summary>
public sealed class UserDataActions
{
    public const string BasePath = "/api/user";
    public const int LoginTimeout = 7;
    public const int DeleteTimeout = 15;

    private readonly HttpService _httpService;

    public UserDataActions(HttpService httpService) => _httpService = httpService;

    /// <summary>Offers the local record (null when it was never saved); the reply holds the backend's copy.</summary>
    public Task<HttpResultDto<LoginResponse>> UserLogin(string token, string deviceId, UserData? userData, string appId, int timeout = LoginTimeout)
    {
        var body = HttpRequestBodyFactory.Create<LoginRequest>();
        body.AppId = appId;
        body.DeviceId = deviceId;
        body.UserData = userData;
        return _httpService.PostAsync<LoginResponse>(BasePath + "/login", token, body, timeout, RequestTarget.AppBackend);
    }

    /// <summary>
    /// Deletion has its own body with the application id only: the shared login body would carry the
    /// device id and the whole user record that the last login left in it.
    /// </summary>
    public Task<HttpResultDto<LoginResponse>> DeleteAccount(string token, string appId)
    {
        var body = HttpRequestBodyFactory.Create<DeleteUserRequest>();
        body.AppId = appId;
        return _httpService.PostAsync<LoginResponse>(BasePath + "/delete-user", token, body, DeleteTimeout, RequestTarget.AppBackend);
    }
}
