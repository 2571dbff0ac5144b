/*
 * Builds the JSON contracts for the phone database, the home-screen model and the intro's phone
 * model at compile time, and hands them out ready to use. The attributes on the context name the
 * root types, and the source generator follows their members to the other records. The static
 * class below creates one context over a copy of the game's JSON options and exposes typed
 * contracts from it. A caller passes one of those contracts to the serializer, which then needs no
 * reflection to learn the type's shape.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Quillon.Engine;

namespace Quillon;

/// <summary>Compile-time JSON contracts of the content document and the home-screen configuration, read with
/// <see cref="GameJson"/>'s settings: the same keys, defaults and tolerances as its general reader, without building
/// the contracts by reflection at run time.</summary>
[JsonSourceGenerationOptions(
    GenerationMode = JsonSourceGenerationMode.Metadata,
    IncludeFields = true,
    PropertyNameCaseInsensitive = false,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    NumberHandling = JsonNumberHandling.Strict)]
[JsonSerializable(typeof(CameraController.PhoneDatabase))]
[JsonSerializable(typeof(PhoneMenuManager.PhoneModel))]
[JsonSerializable(typeof(IntroScreenScript.PhoneModel), TypeInfoPropertyName = "FakePhoneModel")]
[JsonSerializable(typeof(IntroScreenScript.Menu), TypeInfoPropertyName = "FakeMenu")]
[JsonSerializable(typeof(IntroScreenScript.AppInfo), TypeInfoPropertyName = "FakeAppInfo")]
[JsonSerializable(typeof(IntroScreenScript.Menu[]), TypeInfoPropertyName = "FakeMenuArray")]
[JsonSerializable(typeof(IntroScreenScript.AppInfo[]), TypeInfoPropertyName = "FakeAppInfoArray")]
// Records of the same short name in different apps need names of their own in the generated contracts.
[JsonSerializable(typeof(ChatsAppController.Contact), TypeInfoPropertyName = "ChatsContact")]
[JsonSerializable(typeof(ContactsAppController.Contact), TypeInfoPropertyName = "PhoneContact")]
[JsonSerializable(typeof(BrowserAppController.PageInfo), TypeInfoPropertyName = "BrowserPageInfo")]
[JsonSerializable(typeof(List<BrowserAppController.PageInfo>), TypeInfoPropertyName = "BrowserPageInfoList")]
[JsonSerializable(typeof(DetectiveAppController.PageInfo), TypeInfoPropertyName = "CaseFilePageInfo")]
[JsonSerializable(typeof(List<DetectiveAppController.PageInfo>), TypeInfoPropertyName = "CaseFilePageInfoList")]
[JsonSerializable(typeof(FriendsAppController.Post), TypeInfoPropertyName = "FriendsPost")]
[JsonSerializable(typeof(List<FriendsAppController.Post>), TypeInfoPropertyName = "FriendsPostList")]
[JsonSerializable(typeof(VeveraAppController.Post), TypeInfoPropertyName = "VeveraPost")]
[JsonSerializable(typeof(List<VeveraAppController.Post>), TypeInfoPropertyName = "VeveraPostList")]
[JsonSerializable(typeof(FriendsAppController.ProfileInfo), TypeInfoPropertyName = "FriendsProfileInfo")]
[JsonSerializable(typeof(FriendsAppController.ProfileInfo[]), TypeInfoPropertyName = "FriendsProfileInfoArray")]
[JsonSerializable(typeof(VeveraAppController.ProfileInfo), TypeInfoPropertyName = "VeveraProfileInfo")]
[JsonSerializable(typeof(VeveraAppController.ProfileInfo[]), TypeInfoPropertyName = "VeveraProfileInfoArray")]
[JsonSerializable(typeof(BrowserAppController.TextInfo), TypeInfoPropertyName = "BrowserTextInfo")]
[JsonSerializable(typeof(BrowserAppController.TextInfo[]), TypeInfoPropertyName = "BrowserTextInfoArray")]
[JsonSerializable(typeof(MediaManager.TextInfo), TypeInfoPropertyName = "SubtitleTextInfo")]
[JsonSerializable(typeof(MediaManager.TextInfo[]), TypeInfoPropertyName = "SubtitleTextInfoArray")]
public sealed partial class ContentJsonContext : JsonSerializerContext;

/// <summary>The content records' contracts, bound to a copy of <see cref="GameJson.Options"/>.</summary>
public static class ContentJson
{
    /// <summary>
    /// The copy is needed because a context takes over the options it is given: it sets itself as
    /// their type resolver and makes them read-only. Passing the shared instance would change it
    /// for its other users, or throw if it had already been used. Settings at run time come from
    /// this copy, so a change to the generation attribute alone does not alter how these contracts
    /// read.
    /// </summary>
    private static readonly ContentJsonContext Context = new(new JsonSerializerOptions(GameJson.Options));

    /// <summary>
    /// Read-only once bound, so setting a property on it throws. It resolves just the listed types
    /// and those reachable from them; another type needs its own attribute on the context.
    /// </summary>
    public static JsonSerializerOptions Options => Context.Options;
    /// <summary>
    /// The context builds a contract on first access and keeps it, so later reads return the same
    /// object.
    /// </summary>
    public static JsonTypeInfo<CameraController.PhoneDatabase> PhoneDatabase => Context.PhoneDatabase;
    public static JsonTypeInfo<PhoneMenuManager.PhoneModel> PhoneModel => Context.PhoneModel;
    /// <summary>
    /// Two listed types are called PhoneModel, so this one's property name comes from its
    /// TypeInfoPropertyName; renaming it there breaks this line.
    /// </summary>
    public static JsonTypeInfo<IntroScreenScript.PhoneModel> FakePhoneModel => Context.FakePhoneModel;
}
