public partial class Controls
{
    // The asset in the input layer's JSON format; every map, action and binding has a fixed id.
    private const string Definition = """
        {
          "name": "Controls",
          "maps": [
            {
              "name": "Character",
              "id": "464f97da-ed00-4c9d-8eda-ce40c7eabde2",
              "actions": [
                {
                  "name": "Movement",
                  "type": "value",
                  "id": "4dab52ba-5c72-4854-8dfa-cc51c2dbac88",
                  "expectedControl": "Vector2",
                  "initialStateCheck": true
                },
                {
                  "name": "Jump",
                  "type": "button",
                  "id": "a2ab0d5f-e447-48f1-8024-cd0c4f009827",
                  "expectedControl": "Button",
                  "initialStateCheck": false
                },
                {
                  "name": "EnterSpacecraft",
                  "type": "button",
                  "id": "e2dc0302-a9fd-4b16-adb8-2611d722cd8a",
                  "expectedControl": "Button",
                  "initialStateCheck": false
                }
              ],
              "bindings": [
                {
                  "id": "1662efe0-1443-4957-bbca-ec73e2c05b6f",
                  "action": "Movement",
                  "path": "<Gamepad>/leftStick"
                },
                {
                  "id": "25afefb8-227a-4768-95c2-7734f26e1bb9",
                  "action": "Movement",
                  "name": "Keyboard",
                  "path": "2DVector",
                  "composite": true
                },
                {
                  "id": "b542d295-21aa-4cf1-a66d-249b7a7a2044",
                  "action": "Movement",
                  "name": "up",
                  "path": "<Keyboard>/w",
                  "partOfComposite": true
                },
                {
                  "id": "0aa3e00c-0835-4a10-b01a-5cb6ddeb36d4",
                  "action": "Movement",
                  "name": "down",
                  "path": "<Keyboard>/s",
                  "partOfComposite": true
                },
                {
                  "id": "a517bd83-ae7f-4b91-a4ee-2ea55fb05985",
                  "action": "Movement",
                  "name": "left",
                  "path": "<Keyboard>/a",
                  "partOfComposite": true
                },
                {
                  "id": "cfc2442f-b0a6-4341-a52d-94b394b002c7",
                  "action": "Movement",
                  "name": "right",
                  "path": "<Keyboard>/d",
                  "partOfComposite": true
                },
                {
                  "id": "c790fb73-402e-4531-bbbd-3d956ff8b4f6",
                  "action": "Jump",
                  "path": "<Gamepad>/buttonSouth"
                },
                {
                  "id": "90da0a58-3cf5-42e3-8b4c-ae50324878ce",
                  "action": "Jump",
                  "path": "<Keyboard>/space"
                },
                {
                  "id": "9e08505a-d583-41cd-81e9-003c4a36a35e",
                  "action": "EnterSpacecraft",
                  "path": "<Keyboard>/e"
                },
                {
                  "id": "c4d6bfed-c14b-4bcb-8fb0-7bf53a81268a",
                  "action": "EnterSpacecraft",
                  "path": "<Gamepad>/buttonNorth"
                }
              ]
            }
          ],
          "controlSchemes": []
        }
        """;
}
