namespace FizzDash.Platform;

/// <summary>The standard VAST error codes the network reports through a document's <c>&lt;Error&gt;</c> URLs ([ERRORCODE]).</summary>
public static class VastErrorCode
{
    public const int XmlParsing = 100;
    public const int SchemaValidation = 101;
    public const int WrapperGeneral = 300;
    /// <summary>The answer to a tag or a wrapper's URI did not come in time.</summary>
    public const int WrapperTimeout = 301;
    public const int WrapperLimit = 302;
    /// <summary>No ad after one or more wrappers (or none at all): an empty answer, an HTTP error.</summary>
    public const int NoAdAfterWrapper = 303;
    /// <summary>Nothing in the ad that the game can show (a video).</summary>
    public const int NoSupportedCreative = 403;
    public const int NonLinearResourceFetch = 502;
    public const int NonLinearUnsupported = 503;
    public const int CompanionResourceFetch = 603;
    public const int CompanionUnsupported = 604;
    public const int Undefined = 900;
}
