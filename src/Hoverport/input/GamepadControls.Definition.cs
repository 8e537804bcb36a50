namespace InputSamples.Controls;

public partial class GamepadControls
{
    // The asset in the input layer's JSON format; every map, action and binding has a fixed id.
    private const string Definition = """
        {
          "name": "GamepadControls",
          "maps": [
            {
              "name": "gameplay",
              "id": "fe3818da-62fb-458e-bac6-b4cd12387ae1",
              "actions": [
                {
                  "name": "movement",
                  "type": "value",
                  "id": "ba25740a-d9bf-46fa-bfce-2052842c3cb9",
                  "expectedControl": "Vector2",
                  "initialStateCheck": true
                },
                {
                  "name": "button1Action",
                  "type": "button",
                  "id": "7d0e3bff-3751-4c6f-9d31-c2c0f618c748",
                  "expectedControl": "Button",
                  "initialStateCheck": false
                },
                {
                  "name": "button2Action",
                  "type": "button",
                  "id": "0fa666b9-201a-4c52-8fea-982f3b1f5227",
                  "expectedControl": "Button",
                  "initialStateCheck": false
                }
              ],
              "bindings": [
                {
                  "id": "129d443e-4f27-4816-86e4-70899dbcd705",
                  "action": "movement",
                  "path": "<Gamepad>/leftStick"
                },
                {
                  "id": "69189b9d-a24b-4ec0-99d6-cb1e97d88d68",
                  "action": "movement",
                  "name": "Dpad",
                  "path": "Dpad",
                  "composite": true
                },
                {
                  "id": "87d59a64-499f-492e-ad5b-c344293542c1",
                  "action": "movement",
                  "name": "up",
                  "path": "<Keyboard>/w",
                  "partOfComposite": true
                },
                {
                  "id": "e74c8b82-54c8-4981-b12d-bef90d6a8ab0",
                  "action": "movement",
                  "name": "down",
                  "path": "<Keyboard>/s",
                  "partOfComposite": true
                },
                {
                  "id": "151ced06-c575-440a-b34f-0ce5485403c1",
                  "action": "movement",
                  "name": "left",
                  "path": "<Keyboard>/a",
                  "partOfComposite": true
                },
                {
                  "id": "739f61f8-def6-4beb-9c6a-61063cbf1ded",
                  "action": "movement",
                  "name": "right",
                  "path": "<Keyboard>/d",
                  "partOfComposite": true
                },
                {
                  "id": "d99f5f8d-195a-4498-b721-30321a866747",
                  "action": "button1Action",
                  "path": "<Gamepad>/buttonSouth"
                },
                {
                  "id": "755374ee-30a9-4421-8ba6-3aab13fb16d3",
                  "action": "button1Action",
                  "path": "<Keyboard>/space"
                },
                {
                  "id": "b03e3d64-d588-4e06-9e85-23918799aeeb",
                  "action": "button1Action",
                  "path": "<Keyboard>/z"
                },
                {
                  "id": "dc3db4fc-f547-4238-a0cc-3e09d9cd2702",
                  "action": "button2Action",
                  "path": "<Gamepad>/buttonEast"
                },
                {
                  "id": "8a5612ab-bbc7-4294-b001-70f92b9a9ebb",
                  "action": "button2Action",
                  "path": "<Keyboard>/x"
                }
              ]
            }
          ],
          "controlSchemes": []
        }
        """;
}
