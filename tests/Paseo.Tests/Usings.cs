global using Xunit;
global using Paseo.Game.Settings;
