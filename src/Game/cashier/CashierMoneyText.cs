using Tindleaf.Supermarket;

namespace Tindleaf.Paydeck;

/// <summary>
/// The one way the cashier game writes money: the true amount, never cut, dollars without padding
/// zeros and always two cent places ("$0.00", "$0.07", "$0.50", "$9.99", "$149.85"). The total
/// board, the price pad, the scanned price, the register and the card machine all use it.
/// </summary>
public static class CashierMoneyText
{
    /// <summary>Money text of whole cents, as the store's panels write it; a negative amount reads "-$0.25".</summary>
    public static string FromCents(long cents) => Util.MoneyText(cents);

    /// <summary>
    /// Money text of cent digits as the pads and panels keep them ("" and "0" read "$0.00", "50"
    /// "$0.50", "14985" "$149.85"). Text that is not decimal digits is not money and reads "$0.00".
    /// </summary>
    public static string FromDigits(string? digits) => FromCents(ParseCents(digits) ?? 0);

    /// <summary>The cents of a digit string; none for text that is not only decimal digits or is too long to hold.</summary>
    public static long? ParseCents(string? digits)
    {
        digits ??= "";
        var cents = 0L;
        foreach (var c in digits)
        {
            if (c < '0' || c > '9' || cents > (long.MaxValue - 9) / 10)
            {
                return null;
            }
            cents = cents * 10 + (c - '0');
        }
        return cents;
    }
}
