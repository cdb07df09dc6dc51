// Temporary: the common content types belong to the screen navigation framework, which is being
// built on its own branch. This file is deleted when that branch is merged; the code that uses the
// names then reads them from the framework's own table.

namespace Aerofling.Game.Services;

internal static class CommonContentTypes
{
    public const string UpdateRequiredPopup = "UpdateRequiredPopup";
    public const string LoadingOverlay = "LoadingOverlay";
    public const string NoInternetOverlay = "NoInternetOverlay";
}
