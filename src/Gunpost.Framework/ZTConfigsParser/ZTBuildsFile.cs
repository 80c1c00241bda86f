/*
 * Checks the text of zt_builds.txt field by field and stores each value in ZTBuildParamsInside as
 * soon as it passes. ZTParseJsonConfig.Read calls Parse and treats both a returned message and a
 * thrown ConfigReadException as fatal. Fields are taken in a fixed order and the first problem
 * ends the parse, unlike MParseJsonConfig, which goes on and reports the rest. RequiredText covers
 * the string fields, ConfigJson the others, and _loaded is raised only at the end.
 */
using System.Text.Json;

namespace ZTConfigsParser;

/// <summary>Validates "zt_builds.txt" and fills <see cref="ZTBuildParamsInside"/>.</summary>
internal static class ZTBuildsFile
{
    private const string Where = "zt_builds.txt: build_params: ";

    /// <summary>
    /// Returns null when the file passed, or the validation message. A value of the wrong JSON
    /// kind throws <see cref="ConfigReadException"/>. Fields stored before an error keep their values.
    /// </summary>
    public static string? Parse(string text)
    {
        var log = ZTParseJsonConfig.ztLogger;
        var debug = ZTParseJsonConfig.printDebug;
        if (debug)
        {
            log.Log("zt_builds.txt parse:");
        }

        // A null result and a root that is not an object both end here.
        if (ConfigJson.Decode(text, ZTBuildParamsInside.ZT_BUILDS_FILE_NAME) is not { ValueKind: JsonValueKind.Object } root)
        {
            return "zt_builds.txt parsing failed!";
        }

        if (!ConfigJson.TryGet(root, ZTBuildParamsInside.BUILD_PARAMS_KEY, JsonValueKind.Array, out var list))
        {
            return "zt_builds.txt: build_params field parsing failed!";
        }

        // Without this test list[0] would throw an out-of-range error that does not name the
        // field. Elements after the first are not looked at.
        if (list.GetArrayLength() == 0)
        {
            throw new ConfigReadException("zt_builds.txt: build_params: the array is empty, expected one object");
        }

        var build = list[0];
        if (build.ValueKind != JsonValueKind.Object)
        {
            throw new ConfigReadException(
                $"zt_builds.txt: build_params[0]: expected an object, found {ConfigJson.KindName(build.ValueKind)}");
        }

        // RequiredText returns a message on failure and null on success, so a match here means a
        // bad field. An empty bundle returns "zt_builds.txt: build_params: bundle field is
        // empty!".
        if (RequiredText(build, ZTBuildParamsInside.BUNDLE_KEY) is { } bundleError)
        {
            return bundleError;
        }

        // Past the check the property is known to be a non-empty string, which is what GetProperty
        // and the ! rely on; the other text fields follow the same pattern.
        ZTBuildParamsInside.bundle = build.GetProperty(ZTBuildParamsInside.BUNDLE_KEY).GetString()!;
        if (debug)
        {
            log.Log("ZTBuildParams.bundle = " + ZTBuildParamsInside.bundle);
        }

        if (RequiredText(build, ZTBuildParamsInside.INNER_ID_KEY) is { } innerIdError)
        {
            return innerIdError;
        }

        ZTBuildParamsInside.innerID = build.GetProperty(ZTBuildParamsInside.INNER_ID_KEY).GetString()!;
        if (debug)
        {
            log.Log("ZTBuildParams.innerID = " + ZTBuildParamsInside.innerID);
        }

        if (RequiredText(build, ZTBuildParamsInside.PLATFORM_KEY) is { } platformError)
        {
            return platformError;
        }

        ZTBuildParamsInside.platform = build.GetProperty(ZTBuildParamsInside.PLATFORM_KEY).GetString()!;
        if (debug)
        {
            log.Log("ZTBuildParams.platform = " + ZTBuildParamsInside.platform);
        }

        if (!ConfigJson.TryGet(build, ZTBuildParamsInside.LANGUAGE_KEY, JsonValueKind.Array, out var languages))
        {
            return Where + "language field parsing failed!";
        }

        // The number of languages is not checked, so an empty array passes.
        ZTBuildParamsInside.language = ConfigJson.TextForms(languages);
        if (debug)
        {
            for (var i = 0; i < ZTBuildParamsInside.language.Length; i++)
            {
                log.Log("ZTBuildParams.language[" + i + "] = " + ZTBuildParamsInside.language[i]);
            }
        }

        // If payment is bad, bundle, innerID, platform and language are already stored, while the
        // fields after it are untouched.
        if (RequiredText(build, ZTBuildParamsInside.PAYMENT_KEY) is { } paymentError)
        {
            return paymentError;
        }

        ZTBuildParamsInside.payment = build.GetProperty(ZTBuildParamsInside.PAYMENT_KEY).GetString()!;
        if (debug)
        {
            log.Log("ZTBuildParams.payment = " + ZTBuildParamsInside.payment);
        }

        // RequiredBool returns a plain bool, so unlike the text fields a failure here has no
        // message to return and has to arrive as an exception.
        ZTBuildParamsInside.unlock = ConfigJson.RequiredBool(build, ZTBuildParamsInside.UNLOCK_KEY, Where);
        if (debug)
        {
            log.Log("ZTBuildParams.unlock = " + ZTBuildParamsInside.unlock);
        }

        ZTBuildParamsInside.hasBanner = ConfigJson.RequiredBool(build, ZTBuildParamsInside.HAS_BANNER_KEY, Where);
        if (debug)
        {
            log.Log("ZTBuildParams.hasBanner = " + ZTBuildParamsInside.hasBanner);
        }

        if (RequiredText(build, ZTBuildParamsInside.BUILD_TYPE_KEY) is { } buildTypeError)
        {
            return buildTypeError;
        }

        // Held in a local until it has been checked, so an unknown type is not stored. The
        // comparison is ordinal: "release" passes, "Release" does not.
        var buildType = build.GetProperty(ZTBuildParamsInside.BUILD_TYPE_KEY).GetString()!;
        if (!ZTParseJsonConfig.IsValid(buildType, ZTParseJsonConfig.validValuesBuildType))
        {
            return Where + "build_type field has invalid value!";
        }

        ZTBuildParamsInside.build_type = buildType;
        if (debug)
        {
            log.Log("ZTBuildParams.buildType = " + buildType);
        }

        // Must stay after the last check: EndInit runs the Init callbacks once this flag and the
        // project's are both true.
        ZTBuildParamsInside._loaded = true;
        if (debug)
        {
            log.Log("zt_builds.txt was parsed successfully!");
        }

        return null;
    }

    /// <summary>The message for a missing or empty string field, or null when it holds text.</summary>
    private static string? RequiredText(JsonElement build, string key) =>
        ConfigJson.RequiredString(build, key, Where) switch
        {
            null => Where + key + " field parsing failed!",
            "" => Where + key + " field is empty!",
            _ => null,
        };
}
