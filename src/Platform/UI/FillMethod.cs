/*
 * Chooses how an Image's fillAmount applies; Image starts with None.
 */
namespace FizzDash.Platform;

public enum FillMethod { None, Horizontal, Vertical, Radial }
