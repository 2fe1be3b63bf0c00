global using Xunit;
global using Paseo.Game.Settings;
global using Paseo.Game.People;
global using Paseo.Game.People.Body;
global using Paseo.Game.Scenes;
global using Paseo.Game;
