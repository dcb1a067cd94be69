extern alias service;

using Ovrin.Framework.Localization;
using ServiceKeys = service::ElectricField.Service.MessageKeys;

namespace EndToEnd.Tests;

/// <summary>The service and the client share no code, so the message keys are kept twice; here the two lists meet.</summary>
public sealed class MessageKeyTests
{
    [Fact]
    public void Every_key_the_service_sends_is_one_the_client_has_words_for_and_the_reverse()
    {
        // The "no new version" words are compared as they are, never looked up.
        var sent = ServiceKeys.All.Where(k => k != ServiceKeys.NO_NEW_VERSION).Order(StringComparer.Ordinal);

        Assert.Equal(sent, ServiceMessageKeys.all.Order(StringComparer.Ordinal));
    }
}
