/*
 * Chooses which characters InputField.Type accepts; Standard and EmailAddress add no filter.
 */
namespace Velmora.Engine.Widgets;

public enum InputContentType
{
    Standard,
    IntegerNumber,
    DecimalNumber,
    EmailAddress,
    Phone,
}
