/*
 * Body carrying the whole local user record, posted by UserApiService.UpdateUser.
 */
using System.Text.Json.Serialization;

namespace Lexano.Game;

public sealed class UpdateUserRequest : VersionedRequestBase
{
    [JsonPropertyName("user_data")] public UserData? UserData;
}
