namespace InputSamples.Controls;

public partial class PointerControls
{
    // The asset in the input layer's JSON format; every map, action and binding has a fixed id.
    private const string Definition = """
        {
          "name": "PointerControls",
          "maps": [
            {
              "name": "pointer",
              "id": "e04b86ae-c26d-4272-bc81-b9288ba43eba",
              "actions": [
                {
                  "name": "point",
                  "type": "value",
                  "id": "264f05d2-11df-4715-8aae-86fd1e7dbfb6",
                  "initialStateCheck": true
                }
              ],
              "bindings": [
                {
                  "id": "b4943ead-a2e8-4cf8-9f6d-2f50bc29e16d",
                  "action": "point",
                  "name": "MouseAndPen",
                  "path": "PointerInput",
                  "composite": true
                },
                {
                  "id": "d2eee73a-8988-42ce-965a-41e31e037cea",
                  "action": "point",
                  "name": "contact",
                  "path": "<Mouse>/leftButton",
                  "partOfComposite": true,
                  "groups": ";Mouse"
                },
                {
                  "id": "79a96bd5-55f8-4a50-9913-e2df6d3de982",
                  "action": "point",
                  "name": "contact",
                  "path": "<Pen>/tip",
                  "partOfComposite": true,
                  "groups": ";Pen"
                },
                {
                  "id": "1f44cc11-4588-4db5-b76e-ea5b37043481",
                  "action": "point",
                  "name": "position",
                  "path": "<Mouse>/position",
                  "partOfComposite": true,
                  "groups": ";Mouse"
                },
                {
                  "id": "c0c49541-a7fb-4183-8d92-d4f389c80e26",
                  "action": "point",
                  "name": "position",
                  "path": "<Pen>/position",
                  "partOfComposite": true,
                  "groups": ";Pen"
                },
                {
                  "id": "1ca789bb-e491-4ad3-a4a7-10ec5218b0c9",
                  "action": "point",
                  "name": "tilt",
                  "path": "<Pen>/tilt",
                  "partOfComposite": true,
                  "groups": ";Pen"
                },
                {
                  "id": "bbcdfa9a-8df7-4531-b25f-302f67058b19",
                  "action": "point",
                  "name": "pressure",
                  "path": "<Pen>/pressure",
                  "partOfComposite": true,
                  "groups": ";Pen"
                },
                {
                  "id": "978ae707-0f08-46e1-b1c0-7d953b11ee37",
                  "action": "point",
                  "name": "twist",
                  "path": "<Pen>/twist",
                  "partOfComposite": true,
                  "groups": ";Pen"
                },
                {
                  "id": "dc4e0e7b-8b81-4ad0-a5a9-68f2bb57fdef",
                  "action": "point",
                  "name": "Touch0",
                  "path": "PointerInput",
                  "composite": true
                },
                {
                  "id": "7e5b315c-d7c6-43da-a3b3-e681b2c83b06",
                  "action": "point",
                  "name": "contact",
                  "path": "<Touchscreen>/touch0/press",
                  "partOfComposite": true,
                  "groups": ";Touch"
                },
                {
                  "id": "e8719998-3cc8-4a3d-af60-33b9101f0031",
                  "action": "point",
                  "name": "position",
                  "path": "<Touchscreen>/touch0/position",
                  "partOfComposite": true,
                  "groups": ";Touch"
                },
                {
                  "id": "2782cd11-fd1d-4013-850a-8b6edebdc2fe",
                  "action": "point",
                  "name": "radius",
                  "path": "<Touchscreen>/touch0/radius",
                  "partOfComposite": true,
                  "groups": ";Touch"
                },
                {
                  "id": "ec78788d-6b6c-4868-9ba9-fcf3d99bd6d9",
                  "action": "point",
                  "name": "pressure",
                  "path": "<Touchscreen>/touch0/pressure",
                  "partOfComposite": true,
                  "groups": ";Touch"
                },
                {
                  "id": "2e1a1881-0275-4af8-8e0a-530f2833763f",
                  "action": "point",
                  "name": "inputId",
                  "path": "<Touchscreen>/touch0/touchId",
                  "partOfComposite": true,
                  "groups": ";Touch"
                },
                {
                  "id": "45393250-49e6-4f6d-bc28-4a43ca4ae413",
                  "action": "point",
                  "name": "Touch1",
                  "path": "PointerInput",
                  "composite": true
                },
                {
                  "id": "05843c15-dc88-4000-96ba-fc2bdf632b65",
                  "action": "point",
                  "name": "contact",
                  "path": "<Touchscreen>/touch1/press",
                  "partOfComposite": true,
                  "groups": ";Touch"
                },
                {
                  "id": "a4af5c34-706d-45f5-82f2-d92f2f10089f",
                  "action": "point",
                  "name": "position",
                  "path": "<Touchscreen>/touch1/position",
                  "partOfComposite": true,
                  "groups": ";Touch"
                },
                {
                  "id": "35458c46-59b7-4705-88e2-676b515a4989",
                  "action": "point",
                  "name": "radius",
                  "path": "<Touchscreen>/touch1/radius",
                  "partOfComposite": true,
                  "groups": ";Touch"
                },
                {
                  "id": "2459f976-e09b-4e0b-9d5e-fad0fe6c3ba6",
                  "action": "point",
                  "name": "pressure",
                  "path": "<Touchscreen>/touch1/pressure",
                  "partOfComposite": true,
                  "groups": ";Touch"
                },
                {
                  "id": "f8411968-f411-41f2-be72-2e5d95f7f88f",
                  "action": "point",
                  "name": "inputId",
                  "path": "<Touchscreen>/touch1/touchId",
                  "partOfComposite": true,
                  "groups": ";Touch"
                },
                {
                  "id": "aaf664c3-2a9f-4975-8149-d787d9f0e109",
                  "action": "point",
                  "name": "Touch2",
                  "path": "PointerInput",
                  "composite": true
                },
                {
                  "id": "6ea7531b-b9bd-4183-9a76-398b32019519",
                  "action": "point",
                  "name": "contact",
                  "path": "<Touchscreen>/touch2/press",
                  "partOfComposite": true,
                  "groups": ";Touch"
                },
                {
                  "id": "9ffec153-faf4-4914-811e-94a38e9a3540",
                  "action": "point",
                  "name": "position",
                  "path": "<Touchscreen>/touch2/position",
                  "partOfComposite": true,
                  "groups": ";Touch"
                },
                {
                  "id": "00ede5f7-c3aa-400e-8afa-b5c874fd7f6d",
                  "action": "point",
                  "name": "radius",
                  "path": "<Touchscreen>/touch2/radius",
                  "partOfComposite": true,
                  "groups": ";Touch"
                },
                {
                  "id": "59fd2fed-da0f-4af1-9f18-b5b393174310",
                  "action": "point",
                  "name": "pressure",
                  "path": "<Touchscreen>/touch2/pressure",
                  "partOfComposite": true,
                  "groups": ";Touch"
                },
                {
                  "id": "e233e480-a2d2-4f07-bdcc-8370472d9b48",
                  "action": "point",
                  "name": "inputId",
                  "path": "<Touchscreen>/touch2/touchId",
                  "partOfComposite": true,
                  "groups": ";Touch"
                },
                {
                  "id": "7709b727-4472-4285-8268-f4e675a7b586",
                  "action": "point",
                  "name": "Touch3",
                  "path": "PointerInput",
                  "composite": true
                },
                {
                  "id": "c6409e97-b4f6-4ff4-bb49-e309d0afe837",
                  "action": "point",
                  "name": "contact",
                  "path": "<Touchscreen>/touch3/press",
                  "partOfComposite": true,
                  "groups": ";Touch"
                },
                {
                  "id": "50082f0a-6d9a-4b17-9d9d-0a328eb440c9",
                  "action": "point",
                  "name": "position",
                  "path": "<Touchscreen>/touch3/position",
                  "partOfComposite": true,
                  "groups": ";Touch"
                },
                {
                  "id": "b9f73c2e-2fa7-4c7b-b33c-e63116744631",
                  "action": "point",
                  "name": "radius",
                  "path": "<Touchscreen>/touch3/radius",
                  "partOfComposite": true,
                  "groups": ";Touch"
                },
                {
                  "id": "4ef50c79-2e6c-424c-9ce6-4d6c63ced35e",
                  "action": "point",
                  "name": "pressure",
                  "path": "<Touchscreen>/touch3/pressure",
                  "partOfComposite": true,
                  "groups": ";Touch"
                },
                {
                  "id": "478765cd-cffa-4653-8bea-8dbc70547620",
                  "action": "point",
                  "name": "inputId",
                  "path": "<Touchscreen>/touch3/touchId",
                  "partOfComposite": true,
                  "groups": ";Touch"
                },
                {
                  "id": "813c13ad-2e66-413b-9094-8d46d831de1a",
                  "action": "point",
                  "name": "Touch4",
                  "path": "PointerInput",
                  "composite": true
                },
                {
                  "id": "d73cfb82-1be0-4add-af4f-024fc6f2a54b",
                  "action": "point",
                  "name": "contact",
                  "path": "<Touchscreen>/touch4/press",
                  "partOfComposite": true,
                  "groups": ";Touch"
                },
                {
                  "id": "b51f67d8-773b-4383-8a92-84add9cb79e9",
                  "action": "point",
                  "name": "position",
                  "path": "<Touchscreen>/touch4/position",
                  "partOfComposite": true,
                  "groups": ";Touch"
                },
                {
                  "id": "160ea92e-96c0-4df7-9203-e0535f7546ff",
                  "action": "point",
                  "name": "radius",
                  "path": "<Touchscreen>/touch4/radius",
                  "partOfComposite": true,
                  "groups": ";Touch"
                },
                {
                  "id": "00294252-3737-451f-a531-0296b1ea4e97",
                  "action": "point",
                  "name": "pressure",
                  "path": "<Touchscreen>/touch4/pressure",
                  "partOfComposite": true,
                  "groups": ";Touch"
                },
                {
                  "id": "23fee472-a855-4c99-9959-b6032dddacef",
                  "action": "point",
                  "name": "inputId",
                  "path": "<Touchscreen>/touch4/touchId",
                  "partOfComposite": true,
                  "groups": ";Touch"
                }
              ]
            }
          ],
          "controlSchemes": [
            {
              "name": "Mouse",
              "bindingGroup": "Mouse",
              "devices": [
                {
                  "path": "<Mouse>",
                  "optional": false
                }
              ]
            },
            {
              "name": "Pen",
              "bindingGroup": "Pen",
              "devices": [
                {
                  "path": "<Pen>",
                  "optional": false
                }
              ]
            },
            {
              "name": "Touch",
              "bindingGroup": "Touch",
              "devices": [
                {
                  "path": "<Touchscreen>",
                  "optional": false
                }
              ]
            }
          ]
        }
        """;
}
